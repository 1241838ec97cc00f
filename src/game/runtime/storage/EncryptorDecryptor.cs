namespace KXOREncryption;

/// <summary>Keeps casual eyes out of local files. It is a scrambler, not encryption.</summary>
public static class EncryptorDecryptor
{
    /// <summary>The same call scrambles and unscrambles.</summary>
    public static string EncryptDecrypt(string textToEncrypt, int key) =>
        string.Create(
            textToEncrypt.Length,
            (textToEncrypt, key),
            static (result, state) =>
            {
                for (var i = 0; i < result.Length; i++)
                    result[i] = (char)(state.textToEncrypt[i] ^ state.key);
            }
        );
}
