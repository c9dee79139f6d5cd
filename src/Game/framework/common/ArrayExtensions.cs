/*
 * Swaps two elements in place, with the list and array overloads both asking Valid first, so a
 * refused call logs an error and leaves the collection as it was.
 */
using Engine.Core;

namespace Shared.Helpers;

public static class ArrayExtensions
{
    public static void SwapValues<T>(this List<T> source, int index1, int index2)
    {
        if (!Valid(source?.Count, index1, index2)) return;
        (source![index1], source[index2]) = (source[index2], source[index1]);
    }

    public static void SwapValues<T>(this T[] source, int index1, int index2)
    {
        if (!Valid(source?.Length, index1, index2)) return;
        (source![index1], source[index2]) = (source[index2], source[index1]);
    }

    private static bool Valid(int? count, int index1, int index2)
    {
        if (count == null) { Log.Error("SwapValues: no list given"); return false; }
        // Valid indices run from 0 to count − 1: with a count of 3, index 3 is refused. Equal
        // indices pass and the swap changes nothing.
        if (index1 < 0 || index2 < 0 || index1 >= count || index2 >= count)
        {
            Log.Error($"SwapValues: indices {index1} and {index2} are outside a list of {count}");
            return false;
        }
        return true;
    }
}
