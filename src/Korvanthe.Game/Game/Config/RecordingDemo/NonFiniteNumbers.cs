using System.Collections;
using System.Reflection;

namespace Korvanthe.Game.Config;

/// <summary>Finds the first NaN or infinity among the public fields of a plain record tree, by its field path.</summary>
internal static class NonFiniteNumbers
{
    // Records of the save and the tables are trees a few levels deep; the limit only guards against a cycle.
    private const int MaxDepth = 16;

    public static string? FindIn(object? record, string path) => Find(record, path, 0);

    private static string? Find(object? value, string path, int depth)
    {
        switch (value)
        {
            case null or string:
                return null;
            case float number:
                return float.IsFinite(number) ? null : path;
            case double number:
                return double.IsFinite(number) ? null : path;
            case IList list:
                for (var i = 0; i < list.Count; i++)
                {
                    if (Find(list[i], path + "[" + i + "]", depth + 1) is { } found)
                    {
                        return found;
                    }
                }

                return null;
        }

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || depth >= MaxDepth)
        {
            return null;
        }

        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (Find(field.GetValue(value), path + "." + field.Name, depth + 1) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
