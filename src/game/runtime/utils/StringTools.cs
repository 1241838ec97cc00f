namespace KivGame.Pellory;

/// <summary>Takes markup out of texts.</summary>
public static class StringTools
{
    /// <summary>Removes the first stretch from a start tag to the end tag after it, if there is one.</summary>
    public static string RemoveStringBetweenTags(string source, string startTag, string endTag)
    {
        var start = source.IndexOf(startTag, StringComparison.Ordinal);
        var end = start < 0 ? -1 : source.IndexOf(endTag, start, StringComparison.Ordinal);
        return end < 0 ? source : source[..start] + source[(end + endTag.Length)..];
    }

    public static string ColorTagFilter(string content)
    {
        while (RemoveStringBetweenTags(content, "<", ">") is var shorter && shorter != content)
            content = shorter;
        return content;
    }
}
