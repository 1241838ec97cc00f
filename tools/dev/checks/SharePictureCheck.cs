using KivGame.Pellory;
using Larkfen.Content;

namespace Larkfen.Dev;

/// <summary>
/// Follows the pictures that each row of the share table names to its bundle, as the share card puts their paths
/// together: the backdrop, the words in each language, the logo, and a picture for every character that its number
/// may show (the digits, or an invitation code's letters).
/// </summary>
internal sealed class SharePictureCheck : IContentCheck
{
    private const string Table = "content/tables/share.tsv";

    /// <summary>The characters of an invitation code, as the server makes them.</summary>
    private const string CodeCharacters = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    public void Run(ContentReport report)
    {
        if (!report.LoadTables())
            return;
        var tables = KTableManager.Instance;
        var languages = tables.GetLang().entries.Select(lang => lang.Id.ToLowerInvariant()).ToList();
        var lines = File.ReadAllLines(Path.Combine(BuildFolders.Repository, Table));
        foreach (var row in tables.GetShare().entries)
        {
            var bundle = row.IsInpack() ? MainCommonShareDialog.InpackBundle : MainCommonShareDialog.OtaBundle;
            List<string> pictures = [];
            if (row.Image != "")
                pictures.Add($"{bundle}/bg/{row.Image}");
            foreach (var language in languages)
            {
                if (row.FrRes != "")
                    pictures.Add($"{bundle}/fg/{row.FrRes}_{language}");
                if (row.LogoRes != "")
                    pictures.Add($"{MainCommonShareDialog.InpackBundle}/fg/{row.LogoRes}_{language}");
            }
            if (row.NumRes != "")
            {
                var characters = row.Id == KShareLogic.IdInviteCode ? CodeCharacters : "0123456789";
                pictures.AddRange(characters.Select(c => $"{bundle}/number/{row.NumRes}_{c}"));
            }
            var line = Array.FindIndex(lines, line => line.StartsWith(row.Id + "\t", StringComparison.Ordinal)) + 1;
            foreach (var picture in pictures.Where(picture => Resources.Load<Sprite>(picture) is null))
                report.Add(
                    Table,
                    Math.Max(line, 1),
                    $"the share '{row.Id}' names the picture {picture}, which is missing"
                );
        }
    }
}
