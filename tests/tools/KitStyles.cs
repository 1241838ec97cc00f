using System.Xml.Linq;

namespace Larkfen.Tools.Tests;

/// <summary>A few of the kit's text styles, as the style checks read them: ink for paper, white on colour.</summary>
internal static class KitStyles
{
    public static readonly XDocument Sample = XDocument.Parse(
        """
        <Library>
          <Style name="body" color="ink" />
          <Style name="small" style="body" fontSize="22" />
          <Style name="label" color="white" outline="wood-edge" />
          <Style name="number" style="label" fontSize="36" />
          <Style name="left" alignment="middle-left" />
        </Library>
        """
    );
}
