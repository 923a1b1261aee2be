using System.Text.RegularExpressions;

namespace Game.Services;

/// <summary>Builds a mailto link whose parts cannot change its meaning: a plain address, an escaped subject and body.</summary>
public static partial class MailtoLink
{
    [GeneratedRegex(@"^[A-Za-z0-9._+\-]+@[A-Za-z0-9\-]+(\.[A-Za-z0-9\-]+)*$")]
    private static partial Regex PlainAddress();

    /// <summary>The link, or null when the address is not a plain address.</summary>
    public static string? Build(string? address, string? subject, string? body)
    {
        if (string.IsNullOrEmpty(address) || !PlainAddress().IsMatch(address)) return null;
        return "mailto:" + address +
               "?subject=" + Uri.EscapeDataString(subject ?? string.Empty) +
               "&body=" + Uri.EscapeDataString(body ?? string.Empty);
    }
}
