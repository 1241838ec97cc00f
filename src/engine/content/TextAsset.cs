using System.Text;

namespace Larkfen.Engine;

/// <summary>The bytes of a file, which may be text.</summary>
public class TextAsset(byte[] bytes) : Asset
{
    public byte[] Bytes => bytes;
    public string Text => Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
}
