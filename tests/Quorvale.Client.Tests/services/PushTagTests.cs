/*
 * Sends tags through OnesingleTool after the services have started, then reads the tag file in the
 * data folder to see what was kept.
 */
using System.Text.Json.Nodes;
using Quorvale.Client.Framework;
using Quorvale.Client.Services;
using Quorvale.Desktop.Standins;

namespace Quorvale.Client.Tests.Services;

/// <summary>Push tags are kept in a file of the data folder across starts.</summary>
public sealed class PushTagTests : IDisposable
{
    private readonly DesktopServicesClient client = new();

    public void Dispose() => client.Dispose();

    private string TagFile => Path.Combine(client.Root, FilePushKit.FileName);

    [Fact]
    public void StartingTagsTheGeneralBackendVersionAndLaterTagsJoinIt()
    {
        SDKManagers.Instance.Init();
        OnesingleTool.SendTag("vip", "2");
        OnesingleTool.SendTag("vip", "3");

        var tags = (JsonObject)JsonNode.Parse(File.ReadAllText(TagFile))!;
        Assert.Equal(ConstantsTool.GeneralVersion(), (string)tags["server_version"]!);
        Assert.Equal("3", (string)tags["vip"]!);
        // One entry is the version tag written by Init, the other is vip, whose second value
        // replaced the first.
        Assert.Equal(2, tags.Count);
        // A second kit over the same file plays the part of the next start: its tags can only come
        // from disk.
        Assert.Equal("3", new FilePushKit(TagFile, client.Runtime.Log).Tags["vip"]);
    }

    [Fact]
    public void AFailingTagIsLoggedAndGoesNoFurther()
    {
        SDKManagers.Instance.Init();

        OnesingleTool.SendTag("", "x");

        Assert.Contains(client.Log.Messages, m => m.StartsWith(">>>>>OneSignal Exception:", StringComparison.Ordinal));
        // Only the version tag from Init remains. The empty name is logged as an exception, which
        // does not reach the caller.
        Assert.Single((JsonObject)JsonNode.Parse(File.ReadAllText(TagFile))!);
    }
}
