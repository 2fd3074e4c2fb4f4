/*
 * Builds text keys for typed values and passes them to the current client's store. Ints, floats
 * and strings use the caller's key unchanged, while the other types add a type suffix, so a
 * Vector2 and a Vector3 saved under one key keep separate entries. Each array setter writes its
 * elements before the count, and the matching getter reads the count first and then that many
 * elements. A value must be read with the getter of the type that saved it, and changing a suffix
 * makes values already stored unreachable.
 */
using System.Globalization;
using System.Numerics;
using Quorvale.Platform;
using Quorvale.Platform.Storage;

namespace Quorvale.Client.Framework;

/// <summary>
/// Typed values in the current client's key-value store. Booleans are the text "True" or "False" under the key
/// followed by "Bool"; arrays keep their elements and count under derived keys; vectors keep one float per
/// component. A missing or unreadable value reads as its default.
/// </summary>
public static class LocalDataTool
{
    /// <summary>
    /// Looked up on every access and not cached, so a call follows whichever client Runtime.Current
    /// gives at that moment.
    /// </summary>
    private static IKeyValueStore Prefs => Runtime.Current.Prefs;

    public static void SetInt(string key, int value) => Prefs.SetInt(key, value);

    public static int GetInt(string key, int dft) => Prefs.GetInt(key, dft);

    public static void SetFloat(string key, float value) => Prefs.SetFloat(key, value);

    public static float GetFloat(string key) => Prefs.GetFloat(key, 0f);

    /// <summary>
    /// Null becomes empty text before it reaches the store, so the two can't be told apart
    /// afterwards.
    /// </summary>
    public static void SetString(string key, string value) => Prefs.SetString(key, value ?? "");

    /// <summary>A string given as characters, for a value rewritten often during a game.</summary>
    public static void SetString(string key, ReadOnlySpan<char> value) => Prefs.SetString(key, value);

    /// <summary>Room ahead for a string of up to <paramref name="length"/> characters later set as characters.</summary>
    public static void ReserveString(string key, int length) => Prefs.ReserveString(key, length);

    public static string GetString(string key, string defaultValue) => Prefs.GetString(key, defaultValue);

    public static void SetBool(string key, bool value) => Prefs.SetString(key + "Bool", value ? "True" : "False");

    /// <summary>
    /// TryParse ignores case and surrounding white space, so "true" also reads as true, while "1"
    /// or the empty default fails to parse and gives false.
    /// </summary>
    public static bool GetBool(string key) => bool.TryParse(Prefs.GetString(key + "Bool", ""), out var value) && value;

    public static void SetIntArray(string key, int[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var baseKey = key + "IntArray";
        for (var i = 0; i < values.Length; i++)
        {
            Prefs.SetInt(ElementKey(baseKey, i), values[i]);
        }

        // With key "best" and values 7 and 9, the entries are bestIntArray0 = 7, bestIntArray1 = 9
        // and bestIntArray = 2. Saving a shorter array later leaves the old higher elements in the
        // store; only the smaller count hides them.
        Prefs.SetInt(baseKey, values.Length);
    }

    public static int[] GetIntArray(string key)
    {
        var baseKey = key + "IntArray";
        var count = Prefs.GetInt(baseKey, 0);
        // A negative count is clamped to 0, as a negative array length would throw. Unlike the
        // float and string versions, a count of 0 gives an empty array here.
        var values = new int[Math.Max(count, 0)];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = Prefs.GetInt(ElementKey(baseKey, i), 0);
        }

        return values;
    }

    public static void SetFloatArray(string key, float[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var baseKey = key + "FloatArray";
        for (var i = 0; i < values.Length; i++)
        {
            Prefs.SetFloat(ElementKey(baseKey, i), values[i]);
        }

        Prefs.SetInt(baseKey, values.Length);
    }

    /// <summary>The stored floats; one 0 when none are stored.</summary>
    public static float[] GetFloatArray(string key)
    {
        var baseKey = key + "FloatArray";
        var count = Prefs.GetInt(baseKey, 0);
        // An array saved with no elements has count 0 and also comes back as a single 0, so
        // callers may index the first element but can't take the length as proof that something
        // was saved.
        if (count <= 0)
        {
            return [0f];
        }

        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            values[i] = Prefs.GetFloat(ElementKey(baseKey, i), 0f);
        }

        return values;
    }

    public static void SetStringArray(string key, string[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var baseKey = key + "StringArray";
        for (var i = 0; i < values.Length; i++)
        {
            // A null element is saved as empty text, which keeps the positions of the elements
            // after it.
            Prefs.SetString(ElementKey(baseKey, i), values[i] ?? "");
        }

        Prefs.SetInt(baseKey, values.Length);
    }

    /// <summary>The stored texts; one empty text when none are stored.</summary>
    public static string[] GetStringArray(string key)
    {
        var baseKey = key + "StringArray";
        var count = Prefs.GetInt(baseKey, 0);
        if (count <= 0)
        {
            return [""];
        }

        var values = new string[count];
        for (var i = 0; i < count; i++)
        {
            values[i] = Prefs.GetString(ElementKey(baseKey, i), "");
        }

        return values;
    }

    public static void SetVector2(string key, Vector2 value)
    {
        Prefs.SetFloat(key + "Vector2X", value.X);
        Prefs.SetFloat(key + "Vector2Y", value.Y);
    }

    public static Vector2 GetVector2(string key) => new(Prefs.GetFloat(key + "Vector2X"), Prefs.GetFloat(key + "Vector2Y"));

    public static void SetVector3(string key, Vector3 value)
    {
        Prefs.SetFloat(key + "Vector3X", value.X);
        Prefs.SetFloat(key + "Vector3Y", value.Y);
        Prefs.SetFloat(key + "Vector3Z", value.Z);
    }

    public static Vector3 GetVector3(string key) =>
        new(Prefs.GetFloat(key + "Vector3X"), Prefs.GetFloat(key + "Vector3Y"), Prefs.GetFloat(key + "Vector3Z"));

    public static void SetQuaternion(string key, Quaternion value)
    {
        Prefs.SetFloat(key + "QuaternionX", value.X);
        Prefs.SetFloat(key + "QuaternionY", value.Y);
        Prefs.SetFloat(key + "QuaternionZ", value.Z);
        Prefs.SetFloat(key + "QuaternionW", value.W);
    }

    /// <summary>
    /// The constructor takes X, Y, Z and W in this order, and the parts are used as read, without
    /// normalising.
    /// </summary>
    public static Quaternion GetQuaternion(string key) =>
        new(Prefs.GetFloat(key + "QuaternionX"), Prefs.GetFloat(key + "QuaternionY"), Prefs.GetFloat(key + "QuaternionZ"), Prefs.GetFloat(key + "QuaternionW"));

    /// <summary>
    /// Setters and getters both build element keys here, so they agree; invariant formatting keeps
    /// the key independent of the device's language.
    /// </summary>
    private static string ElementKey(string baseKey, int index) => baseKey + index.ToString(CultureInfo.InvariantCulture);
}
