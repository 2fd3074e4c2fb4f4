/*
 * Holds the memory and file stores to the same rules for typed values, so that one can replace the
 * other. Each theory runs once per name in Stores, and Make turns the name into a fresh, empty
 * store.
 */
using Quorvale.Platform.Storage;

namespace Quorvale.Platform.Tests.Storage;

public sealed class KeyValueStoreTypedValueTests : IDisposable
{
    private readonly TempFolder folder = new();

    /// <summary>
    /// Names are listed instead of stores because the file store needs the folder of the test
    /// instance, which static data cannot reach.
    /// </summary>
    public static TheoryData<string> Stores => ["memory", "file"];

    public void Dispose() => folder.Dispose();

    [Theory]
    [MemberData(nameof(Stores))]
    public void AbsentKeysAnswerTheCallersDefaults(string kind)
    {
        var store = Make(kind);

        Assert.False(store.HasKey("Player_Gold"));
        Assert.Equal(7, store.GetInt("Player_Gold", 7));
        // Without a default from the caller, an absent number reads as 0 and absent text as the
        // empty string.
        Assert.Equal(0, store.GetInt("Player_Gold"));
        Assert.Equal(1.5f, store.GetFloat("Player_Money", 1.5f));
        Assert.Equal("none", store.GetString("PlayerName", "none"));
        Assert.Equal(string.Empty, store.GetString("PlayerName"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void AValueReadAsAnotherTypeAnswersTheDefault(string kind)
    {
        var store = Make(kind);
        store.SetInt("count", 12);
        store.SetFloat("ratio", 0.25f);
        store.SetString("name", "12");

        Assert.Equal("fallback", store.GetString("count", "fallback"));
        Assert.Equal(-1, store.GetInt("ratio", -1));
        Assert.Equal(-1, store.GetInt("name", -1));
        Assert.Equal(-1f, store.GetFloat("name", -1f));
        // Widening is the one conversion allowed here: the int 12 reads as 12f, but 0.25f does not
        // read as an int and the text "12" is not parsed.
        Assert.Equal(12f, store.GetFloat("count", -1f));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void SettingAKeyReplacesItsValueAndType(string kind)
    {
        var store = Make(kind);
        store.SetString("GuideRoomBool", "False");
        store.SetInt("GuideRoomBool", 3);

        Assert.Equal(3, store.GetInt("GuideRoomBool"));
        // The old text must be gone, not hidden behind the number.
        Assert.Equal("x", store.GetString("GuideRoomBool", "x"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void DeleteKeyAndDeleteAllRemoveValues(string kind)
    {
        var store = Make(kind);
        store.SetInt("a", 1);
        store.SetInt("b", 2);

        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
    }

    private IKeyValueStore Make(string kind) =>
        kind == "memory" ? new MemoryKeyValueStore() : new FileKeyValueStore(folder.File("prefs.json"));
}
