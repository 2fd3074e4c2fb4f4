/*
 * Checks that LocalDataTool round-trips arrays, vectors, quaternions and scalars through the
 * client's preferences. A fresh TestClient backs each test; values are written through the static
 * tool, then read back through it and, for some keys, straight from client.Runtime.Prefs, which
 * pins the stored key layout as well as the values. The fallbacks for absent keys are pinned too.
 */
using System.Numerics;
using Quorvale.Client.Framework;

namespace Quorvale.Client.Tests.Framework;

public sealed class LocalDataToolTests : IDisposable
{
    private readonly TestClient client = new();

    public void Dispose() => client.Dispose();

    [Fact]
    public void ArraysKeepTheirElementsAndCountUnderDerivedKeys()
    {
        LocalDataTool.SetIntArray("rooms", [4, 8, 15]);
        LocalDataTool.SetFloatArray("odds", [0.5f, 0.25f]);
        LocalDataTool.SetStringArray("names", ["Ann", "Bo"]);

        Assert.Equal([4, 8, 15], LocalDataTool.GetIntArray("rooms"));
        Assert.Equal([0.5f, 0.25f], LocalDataTool.GetFloatArray("odds"));
        Assert.Equal(["Ann", "Bo"], LocalDataTool.GetStringArray("names"));
        // The count sits under the name plus "IntArray", and an element adds its zero-based index:
        // three rooms give 3, and index 2 holds 15.
        Assert.Equal(3, client.Runtime.Prefs.GetInt("roomsIntArray"));
        Assert.Equal(15, client.Runtime.Prefs.GetInt("roomsIntArray2"));
        Assert.Equal("Bo", client.Runtime.Prefs.GetString("namesStringArray1"));
    }

    [Fact]
    public void AbsentArraysReadEmptyOrAsOneDefaultElement()
    {
        // Absence reads differently by type: no elements for int, but one default element for
        // float and string.
        Assert.Empty(LocalDataTool.GetIntArray("none"));
        Assert.Equal([0f], LocalDataTool.GetFloatArray("none"));
        Assert.Equal([""], LocalDataTool.GetStringArray("none"));
    }

    [Fact]
    public void VectorsKeepOneFloatPerComponent()
    {
        LocalDataTool.SetVector2("pos", new Vector2(1, 2));
        LocalDataTool.SetVector3("pos3", new Vector3(1, 2, 3));
        LocalDataTool.SetQuaternion("turn", new Quaternion(0.1f, 0.2f, 0.3f, 0.9f));

        Assert.Equal(new Vector2(1, 2), LocalDataTool.GetVector2("pos"));
        Assert.Equal(new Vector3(1, 2, 3), LocalDataTool.GetVector3("pos3"));
        Assert.Equal(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), LocalDataTool.GetQuaternion("turn"));
        // Renaming a key suffix would orphan values that are already stored, even though the round
        // trips above would still pass.
        Assert.Equal(2f, client.Runtime.Prefs.GetFloat("posVector2Y"));
        Assert.Equal(0.9f, client.Runtime.Prefs.GetFloat("turnQuaternionW"));
        Assert.Equal(Vector3.Zero, LocalDataTool.GetVector3("nowhere"));
    }

    [Fact]
    public void ScalarsReadTheirDefaultsWhenAbsent()
    {
        Assert.Equal(7, LocalDataTool.GetInt("missing", 7));
        Assert.Equal(0f, LocalDataTool.GetFloat("missing"));
        Assert.Equal("dft", LocalDataTool.GetString("missing", "dft"));
        Assert.False(LocalDataTool.GetBool("missing"));
    }
}
