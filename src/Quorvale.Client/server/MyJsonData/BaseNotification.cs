using System.Text.Json.Nodes;

namespace Quorvale.Client.Server.MyJsonData;

/// <summary>A message the server asks the client to broadcast: its name and any JSON value as the payload.</summary>
public sealed class BaseNotification
{
    public string name = "";

    public JsonNode? value;
}
