using Xunit;

namespace Tests.Support;

/// <summary>Theory rows built from named cases.</summary>
public static class CaseTable
{
    /// <summary>Every pairing of a name of <paramref name="first"/> with a name of <paramref name="second"/>.</summary>
    public static TheoryData<string, string> Pairs(IEnumerable<string> first, IEnumerable<string> second)
    {
        var data = new TheoryData<string, string>();
        foreach (var a in first)
            foreach (var b in second)
                data.Add(a, b);
        return data;
    }
}
