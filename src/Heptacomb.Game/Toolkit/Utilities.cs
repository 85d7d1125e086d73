/*
 * Collects stateless helpers that the toolkit and other code call directly: screen and pointer
 * queries, easing curves, list operations, JSON and CSV text, file searches, and scene object and
 * image utilities. Most stand alone, and what they need from the running game comes in as a Host,
 * Log or scene argument. A few work by recursion, such as the JSON writer, which appends nested
 * data to one shared builder. Some change their arguments in place, notably Filter and
 * CompareLists, so callers that still need the lists must pass copies.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.UI;

namespace Tarnwicks;

/// <summary>Small helpers for the toolkit and for general use.</summary>
public static class Utilities
{
    public delegate TOut MapFunc<out TOut, in TIn>(TIn item);

    public delegate bool FilterFunc<in T>(T item);

    /// <summary>
    /// Marked as UTC to match the converted clock time it is subtracted from.
    /// </summary>
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Milliseconds since 1 January 1970 UTC, from the host's clock.</summary>
    public static double SystemTimeInMilliseconds(Host host) =>
        (host.Clock.Now.ToUniversalTime() - Epoch).TotalMilliseconds;

    /// <summary>
    /// An orthographic size is half the visible height, so a size of 5 gives 10. Without a main
    /// camera the result is 0.
    /// </summary>
    public static float WorldHeight(Host host) => 2f * (host.MainCamera?.OrthographicSize ?? 0f);

    public static float WorldWidth(Host host)
    {
        var s = host.Screen;
        // Guards the division when the screen has no height. At 1080 by 1920 a world height of 10
        // gives a width of 5.625.
        return s.Height <= 0f ? 0f : WorldHeight(host) * (s.Width / s.Height);
    }

    /// <summary>
    /// Ratio to a reference width of 1080, so a screen 540 wide gives 0.5. YScale does the same
    /// against a height of 1920.
    /// </summary>
    public static float XScale(Host host) => host.Screen.Width / 1080f;

    public static float YScale(Host host) => host.Screen.Height / 1920f;

    public static List<TOut> Map<TOut, TIn>(List<TIn> list, MapFunc<TOut, TIn> func)
    {
        var result = new List<TOut>(list.Count);
        foreach (var item in list)
            result.Add(func(item));
        return result;
    }

    /// <summary>Removes, in place, every item the function picks.</summary>
    public static void Filter<T>(List<T> list, FilterFunc<T> func)
    {
        // Runs from the end, so removing an item shifts only those already tested.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (func(list[i]))
                list.RemoveAt(i);
        }
    }

    public static void SwapValue<T>(ref T a, ref T b) => (a, b) = (b, a);

    /// <summary>
    /// Cubic, slow at first: 0.5 gives 0.125. Both curves map 0 to 0 and 1 to 1, and neither clamps
    /// its input.
    /// </summary>
    public static float EaseIn(float t) => t * t * t;

    /// <summary>
    /// Mirror image of EaseIn, fast at first: 0.5 gives 0.875.
    /// </summary>
    public static float EaseOut(float t) => 1f - (1f - t) * (1f - t) * (1f - t);

    // The pointer stands in for the first touch: it is "active" only while held.
    public static Vector2 MousePosition(Host host)
    {
        var p = host.Input.Pointer;
        // The release frame counts too, so code reacting to MouseUp can still read where it
        // happened. Otherwise the result is zero, which looks the same as a pointer at the origin.
        return p.Held || p.Released ? p.ScreenPosition : Vector2.Zero;
    }

    public static bool MouseDown(Host host) => host.Input.Pointer.Pressed;

    public static bool MouseUp(Host host) => host.Input.Pointer.Released;

    public static bool MouseNone(Host host) => !host.Input.Pointer.Held;

    /// <summary>
    /// Handles only A to Z, independent of culture; other characters come back unchanged.
    /// </summary>
    public static char CharToLower(char c) => c >= 'A' && c <= 'Z' ? (char)(c + 32) : c;

    /// <summary>Greatest common divisor by trial division; 1 for zero or negative inputs.</summary>
    public static int GCD(int a, int b)
    {
        // Counts down from the smaller number, so the first common divisor found is the greatest:
        // 12 and 18 stop at 6. A minimum of 1 or less skips the loop.
        for (int n = Math.Min(a, b); n > 1; n--)
        {
            if (a % n == 0 && b % n == 0)
                return n;
        }
        return 1;
    }

    /// <summary>
    /// Looks at the object itself first and then up through its parents, so the nearest canvas
    /// wins. Null means there is none up to the root.
    /// </summary>
    public static Canvas? GetCanvas(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is Canvas c)
                return c;
        }
        return null;
    }

    /// <summary>Every canvas of this engine is drawn over the screen, so no canvas has a camera of its own.</summary>
    public static Camera? GetCanvasCamera(Transform transform)
    {
        _ = GetCanvas(transform);
        return null;
    }

    /// <summary>There is no Android activity on the desktop: the call is logged and skipped.</summary>
    public static void CallExternalAndroid(Log log, string methodName, params object[] args) =>
        log.Info($"[Utilities] {methodName} is an Android call; skipped on the desktop");

    public static T? CallExternalAndroid<T>(Log log, string methodName, params object[] args)
    {
        CallExternalAndroid(log, methodName, args);
        return default;
    }

    /// <summary>
    /// Compact JSON of dictionaries, lists, strings, booleans and numbers. Quote marks, backslashes
    /// and control characters inside strings are escaped, so the text always parses; numbers are
    /// written in the invariant culture. A null is written as null.
    /// </summary>
    public static string ConvertToJsonString(object? data, bool addQuoteEscapes)
    {
        var sb = new StringBuilder();
        // The last argument is the mark put around keys and strings, either a plain quote or one
        // preceded by a backslash for text placed inside another quoted string.
        WriteJson(sb, data, addQuoteEscapes ? "\\\"" : "\"");
        return sb.ToString();
    }

    /// <summary>
    /// Calls itself for nested values, so the data must not contain itself.
    /// </summary>
    private static void WriteJson(StringBuilder sb, object? data, string q)
    {
        switch (data)
        {
            case null:
                sb.Append("null");
                break;
            case IDictionary dict:
                sb.Append('{');
                bool first = true;
                foreach (DictionaryEntry e in dict)
                {
                    if (!first)
                        sb.Append(',');
                    first = false;
                    // Keys of other types become text, so an integer key 7 is written as a quoted
                    // 7.
                    WriteString(sb, Convert.ToString(e.Key, CultureInfo.InvariantCulture) ?? "", q);
                    sb.Append(':');
                    WriteJson(sb, e.Value, q);
                }
                sb.Append('}');
                break;
            case string s:
                WriteString(sb, s, q);
                break;
            case IList list:
                sb.Append('[');
                for (int i = 0; i < list.Count; i++)
                {
                    if (i > 0)
                        sb.Append(',');
                    WriteJson(sb, list[i], q);
                }
                sb.Append(']');
                break;
            // Booleans need their own case: they are not IFormattable, and the default branch
            // would write True with a capital, which is not JSON.
            case bool b:
                sb.Append(b ? "true" : "false");
                break;
            // A culture with a decimal comma would turn 1.5 into 1,5 and break the list around it.
            case IFormattable f:
                sb.Append(f.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                sb.Append(data);
                break;
        }
    }

    private static void WriteString(StringBuilder sb, string s, string q)
    {
        sb.Append(q);
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < ' ')
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else
                        sb.Append(c);
                    break;
            }
        }
        sb.Append(q);
    }

    public static void SetLayer(SceneObject obj, int layer, bool applyToChildren)
    {
        obj.Layer = layer;
        if (!applyToChildren)
            return;
        foreach (var child in obj.Transform.Children)
            SetLayer(child.SceneObject, layer, true);
    }

    /// <summary>Lines split at line feeds only, fields at every delimiter; no quoting.</summary>
    public static List<string[]> ParseCSVFile(string fileContents, char delimiter)
    {
        var result = new List<string[]>();
        // A final line feed yields one more row holding a single empty field, as does empty input.
        // Carriage returns stay at the end of a row's last field.
        foreach (var line in fileContents.Split('\n'))
            result.Add(line.Split(delimiter));
        return result;
    }

    public static void DestroyAllChildren(Transform parent)
    {
        var children = parent.Children;
        // Goes backwards, so the indexes still to visit stay valid if destroying a child shortens
        // the list.
        for (int i = children.Count - 1; i >= 0; i--)
            parent.SceneObject.Host.Destroy(children[i].SceneObject);
    }

    /// <summary>
    /// Compares names without their extension, matching case. The files of a folder are tested
    /// before its subfolders, which are searched depth first. Null means no match, and a missing
    /// directory throws.
    /// </summary>
    public static string? FindFile(string fileName, string directory)
    {
        foreach (var file in Directory.GetFiles(directory))
        {
            if (Path.GetFileNameWithoutExtension(file) == fileName)
                return file;
        }
        foreach (var sub in Directory.GetDirectories(directory))
        {
            var found = FindFile(fileName, sub);
            if (!string.IsNullOrEmpty(found))
                return found;
        }
        return null;
    }

    public static string CalculateMD5Hash(string input)
    {
        // Gives 32 lowercase hex digits. ASCII encoding turns each character outside its range
        // into a question mark before hashing.
        var hash = MD5.HashData(Encoding.ASCII.GetBytes(input));
        return Convert.ToHexString(hash).ToLowerInvariant();
    }

    /// <summary>Whether the two lists hold the same items in any order; matched items are removed from both.</summary>
    public static bool CompareLists<T>(List<T> list1, List<T> list2)
    {
        // Lists of different length are rejected untouched. Otherwise a mismatch leaves both
        // partly emptied: 1, 2 against 2, 3 drops the 2 from each, then fails on 1. Equal lists
        // both end up empty.
        if (list1.Count != list2.Count)
            return false;
        var eq = EqualityComparer<T>.Default;
        for (int i = list1.Count - 1; i >= 0; i--)
        {
            // Each match is also taken out of the second list, so duplicates must occur equally
            // often in both.
            int j = list2.FindIndex(x => eq.Equals(x, list1[i]));
            if (j < 0)
                return false;
            list1.RemoveAt(i);
            list2.RemoveAt(j);
        }
        return true;
    }

    public static void PrintList<T>(Log log, List<T> list) => log.Info(string.Join(", ", list));

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        // The factor is pi / 180. Turning (1, 0) by 90 degrees gives about (0, 1).
        float r = degrees * 0.017453292f;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        return new Vector2(cos * v.X - sin * v.Y, cos * v.Y + sin * v.X);
    }

    /// <summary>An image of one colour; the window uploads it when it is first drawn.</summary>
    public static Image CreateTexture(int width, int height, Color color)
    {
        // Four bytes per pixel in the order red, green, blue, alpha, so 2 by 3 pixels take 24
        // bytes.
        var pixels = new byte[width * height * 4];
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
        return new Image("texture", width, height, pixels);
    }

    /// <summary>
    /// Clamping first keeps the cast within a byte; 0.5 becomes 127.5 and rounds to 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>Files matching the pattern under <paramref name="path"/>, breadth first.</summary>
    public static List<string> GetFilesRecursively(string path, string searchPatter)
    {
        var result = new List<string>();
        if (!Directory.Exists(path))
            return result;
        var queue = new Queue<string>();
        queue.Enqueue(path);
        while (queue.Count > 0)
        {
            var dir = queue.Dequeue();
            // The pattern filters file names only; subfolders are entered whatever they are
            // called. A missing start folder gives an empty list.
            result.AddRange(Directory.GetFiles(dir, searchPatter));
            foreach (var sub in Directory.GetDirectories(dir))
                queue.Enqueue(sub);
        }
        return result;
    }

    /// <summary>The pivot-corrected position of <paramref name="from"/> in the local space of <paramref name="to"/>.</summary>
    public static Vector2 SwitchToRectTransform(RectTransform from, RectTransform to)
    {
        var (fMin, fSize) = from.LocalRect;
        var fromOffset = fMin + fSize * from.Pivot;
        var screen = Vector2.Transform(Vector2.Zero, from.ScreenMatrix) + fromOffset;
        // A matrix that cannot be inverted, such as one with zero scale, has no local space to map
        // into, so zero is returned.
        if (!Matrix3x2.Invert(to.ScreenMatrix, out var inv))
            return Vector2.Zero;
        var local = Vector2.Transform(screen, inv);
        var (tMin, tSize) = to.LocalRect;
        return local - (tMin + tSize * to.Pivot);
    }

    public static void SetAlpha(Graphic graphic, float alpha) => graphic.Color = graphic.Color.WithAlpha(alpha);
}
