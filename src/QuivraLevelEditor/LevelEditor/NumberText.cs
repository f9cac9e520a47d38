using System.Globalization;

namespace QuivraLevelEditor;

/// <summary>Decimal texts of small counts, made once, so labels that follow a drag allocate nothing.</summary>
public static class NumberText
{
    private static readonly string[] Cache = Build(4096);

    public static string Of(int n) => (uint)n < (uint)Cache.Length ? Cache[n] : n.ToString(CultureInfo.InvariantCulture);

    private static string[] Build(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
