using Zando.Platform;

namespace Zando.Game;

/// <summary>Index arrays and shuffles. Each shuffle draws a fresh generator from the engine's source.</summary>
public static class UTIL_Randomize
{
    public static int[] CreatAnSimpleIntArray(int theLength, bool andShuffleIt) => CreatAnSimpleIntArray(theLength, andShuffleIt, null);

    /// <summary>The same, shuffled with generators drawn from <paramref name="source"/> (the engine's when null).</summary>
    public static int[] CreatAnSimpleIntArray(int theLength, bool andShuffleIt, RandomSource? source)
    {
        var a = new int[Math.Max(0, theLength)];
        for (int i = 0; i < a.Length; i++) a[i] = i;
        return andShuffleIt ? RandomOrder(a, 2, source).ToArray() : a;
    }

    public static int[] ShuffleInt(int[] oriArray, int sflTime) => RandomOrder(oriArray, sflTime).ToArray();

    public static string[] ShuffleStringArray(string[] oriArray, int sflTime) => RandomOrder(oriArray, sflTime).ToArray();

    public static List<int> ShuffleListInt(List<int> theList, int sflTime) => RandomOrder(theList, sflTime);

    public static List<string> ShuffleListString(List<string> theList, int sflTime) => RandomOrder(theList, sflTime);

    /// <summary>
    /// One random order: a stable sort of the input on one random 31-bit key per element. Every pass
    /// would sort the input itself, never the previous result, and only the last one counts, so any
    /// number of passes from 1 up is this single sort.
    /// </summary>
    internal static List<T> RandomOrder<T>(IReadOnlyList<T>? input, int sflTime, RandomSource? source = null)
    {
        var result = new List<T>(input?.Count ?? 0);
        if (input == null) { Log.Warn("shuffle of a missing list; returning an empty one"); return result; }
        if (sflTime < 1)
        {
            Log.Warn($"shuffle asked for {sflTime} passes; returning the input order");
            result.AddRange(input);
            return result;
        }
        var rng = (source ?? Engine.Current?.Random)?.NewGenerator() ?? new Random();
        int n = input.Count;
        var keys = new int[n];
        var order = new int[n];
        for (int i = 0; i < n; i++) { keys[i] = rng.Next(); order[i] = i; }
        // Ties keep input order: compare the input index after the key.
        Array.Sort(order, (a, b) => keys[a] != keys[b] ? keys[a].CompareTo(keys[b]) : a.CompareTo(b));
        for (int i = 0; i < n; i++) result.Add(input[order[i]]);
        return result;
    }
}
