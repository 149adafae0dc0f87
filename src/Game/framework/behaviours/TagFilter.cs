namespace Tamarisk;

/// <summary>The relays' acceptance test: a non-empty filter must list the tag, an exclusion list must not.</summary>
internal static class TagFilter
{
    public static bool Accepts(List<string> filter, List<string> exclude, string tag)
    {
        if (filter.Count > 0 && !filter.Contains(tag, StringComparer.Ordinal))
        {
            return false;
        }

        return exclude.Count == 0 || !exclude.Contains(tag, StringComparer.Ordinal);
    }
}
