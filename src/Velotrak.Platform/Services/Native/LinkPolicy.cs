namespace Velotrak.Platform.Services.Native;

/// <summary>
/// Decides which addresses the game may hand to the system opener: absolute http and https
/// addresses made only of plain address characters, and the two store link forms, which become the
/// store's web page. Everything else (file:, javascript:, other schemes, spaces, double quotes,
/// control characters, user names in the address) is refused.
/// </summary>
public static class LinkPolicy
{
    public const int MaxLength = 2048;
    public const int MaxPackageIdLength = 150;
    public const int MaxPublisherLength = 64;

    const string StoreDetailsPrefix = "market://details?id=";
    const string StoreSearchPrefix = "market://search?q=pub:";

    /// <summary>
    /// Turns a link the game wants opened into the address to open, or says why not.
    /// </summary>
    public static bool TryMakeOpenable(string? link, StoreLinkSettings store, out string address, out string reason)
    {
        address = "";
        if (string.IsNullOrEmpty(link)) { reason = "the link is empty"; return false; }
        if (link.StartsWith(StoreDetailsPrefix, StringComparison.Ordinal))
        {
            string id = link[StoreDetailsPrefix.Length..];
            if (!IsValidPackageId(id)) { reason = "the store link does not name a valid package id"; return false; }
            return Finish(store.DetailsPageUrl + id, out address, out reason);
        }
        if (link.StartsWith(StoreSearchPrefix, StringComparison.Ordinal))
        {
            string publisher = link[StoreSearchPrefix.Length..];
            if (!IsValidPublisher(publisher)) { reason = "the store link does not name a valid publisher"; return false; }
            return Finish(store.SearchPageUrl + Uri.EscapeDataString(publisher), out address, out reason);
        }
        return Finish(link, out address, out reason);
    }

    static bool Finish(string candidate, out string address, out string reason)
    {
        address = "";
        if (!IsSafeWebAddress(candidate, out reason)) return false;
        address = candidate;
        return true;
    }

    /// <summary>An absolute http or https address with a host, no user name, and only plain address characters.</summary>
    public static bool IsSafeWebAddress(string? url, out string reason)
    {
        if (string.IsNullOrEmpty(url)) { reason = "the address is empty"; return false; }
        if (url.Length > MaxLength) { reason = $"the address is longer than {MaxLength} characters"; return false; }
        for (int i = 0; i < url.Length; i++)
        {
            char c = url[i];
            if (!IsAddressChar(c)) { reason = $"the address holds a character that is not allowed ({Describe(c)})"; return false; }
            if (c == '%' && (i + 2 >= url.Length || !Uri.IsHexDigit(url[i + 1]) || !Uri.IsHexDigit(url[i + 2])))
            { reason = "the address holds a broken %-escape"; return false; }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "the address is not an absolute address"; return false; }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        { reason = $"the scheme '{uri.Scheme}' is not http or https"; return false; }
        // The scheme must be written as such: "http:" followed by "//".
        if (!url.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase)) { reason = "the address is not of the form scheme://host"; return false; }
        if (string.IsNullOrEmpty(uri.Host)) { reason = "the address has no host"; return false; }
        if (uri.UserInfo.Length > 0) { reason = "the address carries a user name"; return false; }
        reason = "";
        return true;
    }

    /// <summary>A store package id: dot-separated words of letters, digits and underscores, each starting with a letter, at least two words.</summary>
    public static bool IsValidPackageId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxPackageIdLength) return false;
        int words = 0;
        bool atWordStart = true;
        foreach (char c in id)
        {
            if (atWordStart)
            {
                if (!char.IsAsciiLetter(c)) return false;
                atWordStart = false;
                words++;
            }
            else if (c == '.') atWordStart = true;
            else if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        }
        return !atWordStart && words >= 2;
    }

    /// <summary>A publisher name: letters, digits, spaces, dots, dashes and underscores, not blank.</summary>
    public static bool IsValidPublisher(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > MaxPublisherLength) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c is not (' ' or '.' or '-' or '_')) return false;
        return true;
    }

    // Unreserved and delimiter characters of web addresses. The opener gets the address as one
    // argument with no shell, so & ' ( ) * ! (common in query strings and article names) are fine;
    // still refused, as no address of ours needs them: double quotes, backslash, $ ; | < > ` { } ^ and spaces.
    static bool IsAddressChar(char c) =>
        char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_' or '~' or ':' or '/' or '?' or '#' or '[' or ']'
            or '@' or '+' or ',' or '=' or '%' or '&' or '\'' or '(' or ')' or '*' or '!';

    static string Describe(char c) => c switch
    {
        ' ' => "a space",
        '\t' or '\n' or '\r' => "a line break or tab",
        _ when char.IsControl(c) => $"control character {(int)c}",
        _ when c > 126 => $"non-ASCII character U+{(int)c:X4}",
        _ => $"'{c}'",
    };
}
