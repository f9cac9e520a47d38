using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Tarnwick.Core;

/// <summary>Small stateless helpers for labels, lists and the scene tree.</summary>
public static partial class ExtensionMethods
{
    /// <summary>999, 1K, 1.5K, 2.5 L, 1 Cr: amounts for labels, in the player's own number format.</summary>
    public static string ToShortAmount(this long amount)
    {
        var culture = CultureInfo.CurrentCulture;
        var (divisor, suffix) = amount switch
        {
            >= 10_000_000 => (10_000_000f, " Cr"),
            >= 100_000 => (100_000f, " L"),
            >= 1000 => (1000f, "K"),
            _ => (0f, ""),
        };
        if (divisor == 0f) return amount.ToString("N0", culture);
        var x = amount / divisor;
        return x.ToString(x % 1f != 0f ? "N1" : "N0", culture) + suffix;
    }

    /// <summary>The English ordinal suffix alone: "st", "nd", "rd" or "th".</summary>
    public static string ToOrdinal(this long value)
    {
        var v = value % 100;
        if (v is 11 or 12 or 13) return "th";
        return (v % 10) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
    }

    public static string ToFirstUpper(this string? s) =>
        string.IsNullOrEmpty(s) ? "" : char.ToUpperInvariant(s[0]) + s[1..];

    /// <summary>
    /// Greedy word wrap at spaces. Every line keeps its trailing space, and a word longer than the
    /// column gets a line of its own.
    /// </summary>
    public static string WrapText(this string? sentence, int columnWidth)
    {
        if (string.IsNullOrEmpty(sentence)) return "";
        var result = new StringBuilder();
        var line = new StringBuilder();
        foreach (var piece in sentence.Split(' '))
        {
            if (line.Length + piece.Length > columnWidth)
            {
                result.Append(line).Append(Environment.NewLine);
                line.Clear();
            }
            line.Append(piece).Append(' ');
        }
        if (line.Length > 0) result.Append(line);
        return result.ToString();
    }

    /// <summary>"mm:ss"; whole hours drop out (3725 s is 02:05).</summary>
    public static string TimeOnlyString(this double t, bool ignoreNegative)
    {
        if (ignoreNegative && t < 0) t = 0;
        var s = (long)Math.Truncate(t);
        // A negative time keeps its sign in front rather than on each field ("-00:05", not "-01:-05").
        var sign = s < 0 ? "-" : "";
        var a = Math.Abs(s);
        return string.Create(CultureInfo.InvariantCulture, $"{sign}{a / 60 % 60:00}:{a % 60:00}");
    }

    public static string TimeAgo(this DateTime dateTime) =>
        dateTime.TimeAgo(dateTime.Kind == DateTimeKind.Utc ? DateTime.UtcNow : DateTime.Now);

    /// <summary>A relative phrase for <paramref name="dateTime"/> as seen at <paramref name="now"/>.</summary>
    public static string TimeAgo(this DateTime dateTime, DateTime now)
    {
        var span = now - dateTime;
        var days = span.Days;
        if (span <= TimeSpan.FromSeconds(60)) return $"{Invariant(span.Seconds)} seconds ago";
        if (span <= TimeSpan.FromMinutes(60)) return span.Minutes < 2 ? "about a minute ago" : $"about {Invariant(span.Minutes)} minutes ago";
        if (span <= TimeSpan.FromHours(24)) return span.Hours < 2 ? "about an hour ago" : $"about {Invariant(span.Hours)} hours ago";
        if (span <= TimeSpan.FromDays(30)) return days < 2 ? "yesterday" : $"about {Invariant(days)} days ago";
        if (span <= TimeSpan.FromDays(365)) return days <= 30 ? "about a month ago" : $"about {Invariant(days / 30)} months ago";
        return days <= 365 ? "about a year ago" : $"about {Invariant(days / 365)} years ago";
    }

    /// <summary>Whether the text has the shape of an e-mail address (a loose test, not a delivery check).</summary>
    public static bool IsValidEmail(this string? email)
    {
        if (email is null) return false;
        try
        {
            return EmailShape().IsMatch(email);
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }

    public static bool IsNullOrEmpty(this string? value) => string.IsNullOrEmpty(value);

    private static string Invariant(int n) => n.ToString(CultureInfo.InvariantCulture);

    private const string EmailLocalPart = @"(?:[\w-]+(?:\.[\w-]+)+|[A-Za-z]|[\w-]{2,})";
    private const string EmailIpv4Number = "(?:25[0-5]|2[0-4][0-9]|[01]?[0-9]?[0-9])";
    private const string EmailDomain =
        "(?:" + EmailIpv4Number + @"\." + EmailIpv4Number + @"\." + EmailIpv4Number + @"\." + EmailIpv4Number +
        @"|(?:[A-Za-z][\w-]+\.)+[A-Za-z]{2,4})";

    [GeneratedRegex(@"\A" + EmailLocalPart + "@" + EmailDomain + @"\z", RegexOptions.None, matchTimeoutMilliseconds: 250)]
    private static partial Regex EmailShape();
}
