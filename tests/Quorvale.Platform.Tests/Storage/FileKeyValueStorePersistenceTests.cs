/*
 * Checks that the key-value store brings its data back from disk, also after an interrupted write
 * or damage to the file. A restart is played by opening a second store on the same path, since
 * values reach the file through Save. The tests rely on two neighbours of the main file: one
 * ending in .tmp used while writing, and one ending in .bak that holds the previous good data.
 */
using Quorvale.Platform.Logging;
using Quorvale.Platform.Storage;

namespace Quorvale.Platform.Tests.Storage;

public sealed class FileKeyValueStorePersistenceTests : IDisposable
{
    private readonly TempFolder folder = new();

    private string PrefsPath => folder.File("prefs.json");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ValuesSurviveARestart()
    {
        var first = new FileKeyValueStore(PrefsPath);
        first.SetInt("Player_Gold", 1250);
        first.SetFloat("Player_Money", 3.75f);
        first.SetString("CurrentServerScore", "{\"total\":10,\"note\":\"日本 \\\"q\\\"\"}");
        first.SetString("Empty", string.Empty);
        first.Save();

        var second = new FileKeyValueStore(PrefsPath);

        Assert.Equal(1250, second.GetInt("Player_Gold"));
        Assert.Equal(3.75f, second.GetFloat("Player_Money"));
        Assert.Equal("{\"total\":10,\"note\":\"日本 \\\"q\\\"\"}", second.GetString("CurrentServerScore"));
        Assert.True(second.HasKey("Empty"));
        // The value was stored as a float, so reading it as an int gives the default instead of a
        // converted 3.
        Assert.Equal(-1, second.GetInt("Player_Money", -1));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-0f)]
    [InlineData(0.1f)]
    [InlineData(1f)]
    public void FloatsReadBackExactlyAfterARestart(float value)
    {
        var first = new FileKeyValueStore(PrefsPath);
        first.SetFloat("f", value);
        first.Save();

        // The default of 42 matches none of the rows, so a lost value cannot pass for a correct
        // one.
        var read = new FileKeyValueStore(PrefsPath).GetFloat("f", 42f);

        // Compared by bits because -0 and 0 count as equal floats, and a lost sign would otherwise
        // go unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Fact]
    public void DeletionsSurviveARestart()
    {
        var first = new FileKeyValueStore(PrefsPath);
        first.SetInt("keep", 1);
        first.SetInt("drop", 2);
        first.Save();
        first.DeleteKey("drop");
        // The key is already in the file from the first save, so this one has to write the file
        // again without it.
        first.Save();

        var second = new FileKeyValueStore(PrefsPath);

        Assert.True(second.HasKey("keep"));
        Assert.False(second.HasKey("drop"));
    }

    [Fact]
    public void ALeftOverTempFileFromAnInterruptedWriteIsIgnored()
    {
        var first = new FileKeyValueStore(PrefsPath);
        first.SetInt("Player_Gold", 500);
        first.Save();
        // JSON cut off in the middle, as a write that stopped halfway would leave it. Loading must
        // not use it, and the next save must cope with the file already being there.
        File.WriteAllText(PrefsPath + ".tmp", "{\"Player_Gold\":{\"int\":9");

        var second = new FileKeyValueStore(PrefsPath);
        Assert.Equal(500, second.GetInt("Player_Gold"));

        second.SetInt("Player_Gold", 600);
        second.Save();
        Assert.Equal(600, new FileKeyValueStore(PrefsPath).GetInt("Player_Gold"));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("not an object")]
    [InlineData("missing")]
    public void ADamagedMainFileFallsBackToThePreviousGoodData(string damage)
    {
        var first = new FileKeyValueStore(PrefsPath);
        first.SetInt("Player_Gold", 100);
        first.SetString("PlayerUserName", "first");
        first.Save();
        first.SetInt("Player_Gold", 200);
        // The second save writes 200 to the main file and leaves the data of the first save as the
        // backup. That is why the damaged cases below expect 100: the newest value is lost with
        // the main file.
        first.Save();

        var good = File.ReadAllText(PrefsPath);
        switch (damage)
        {
            // Half of the text lacks the closing braces, so it does not parse as JSON.
            case "truncated": File.WriteAllText(PrefsPath, good[..(good.Length / 2)]); break;
            case "garbage": File.WriteAllBytes(PrefsPath, [0xFF, 0x00, 0x13, 0x37]); break;
            case "empty": File.WriteAllText(PrefsPath, string.Empty); break;
            case "not an object": File.WriteAllText(PrefsPath, "[1,2,3]"); break;
            default: File.Delete(PrefsPath); break;
        }

        var log = new MemoryLog();
        var second = new FileKeyValueStore(PrefsPath, log);

        Assert.Equal(100, second.GetInt("Player_Gold"));
        Assert.Equal("first", second.GetString("PlayerUserName"));
        Assert.True(log.Count(LogLevel.Warning) >= 1);
    }

    [Fact]
    public void AfterAFallbackTheGoodDataIsWrittenBackAndTheDamagedFileNeverBecomesTheBackup()
    {
        var first = new FileKeyValueStore(PrefsPath);
        first.SetInt("Player_Gold", 100);
        first.Save();
        first.SetInt("Player_Gold", 200);
        first.Save();
        File.WriteAllText(PrefsPath, "{ broken");

        var restored = new FileKeyValueStore(PrefsPath);
        // Nothing has changed since the load. A save that simply turned the current main file into
        // the backup would replace the good 100 with the broken text.
        restored.Save();
        Assert.Equal(100, new FileKeyValueStore(PrefsPath).GetInt("Player_Gold"));

        // The main file breaks again: its backup must still be good data, not the earlier broken file.
        File.WriteAllText(PrefsPath, "{ broken again");
        Assert.Equal(100, new FileKeyValueStore(PrefsPath).GetInt("Player_Gold"));
    }

    [Fact]
    public void BothFilesUnreadableStartsEmptyWithAWarning()
    {
        File.WriteAllText(PrefsPath, "{");
        File.WriteAllText(PrefsPath + ".bak", "nonsense");
        var log = new MemoryLog();

        var store = new FileKeyValueStore(PrefsPath, log);

        // With neither file readable the constructor does not throw; it starts without keys and
        // logs a warning.
        Assert.False(store.HasKey("Player_Gold"));
        Assert.True(log.Count(LogLevel.Warning) >= 1);
    }

    [Fact]
    public void AHandEditedFileWithPlainValuesIsRead()
    {
        // The entries are bare JSON values, unlike the nested form with a type name in the
        // interrupted write above, so the type has to follow from the value itself.
        File.WriteAllText(PrefsPath, "{\"GameSound\": 0, \"Player_Money\": 2.5, \"PlayerName\": \"Ann\"}");

        var store = new FileKeyValueStore(PrefsPath);

        // The default is 1, so the 0 must really come from the file.
        Assert.Equal(0, store.GetInt("GameSound", 1));
        Assert.Equal(2.5f, store.GetFloat("Player_Money"));
        Assert.Equal("Ann", store.GetString("PlayerName"));
    }
}
