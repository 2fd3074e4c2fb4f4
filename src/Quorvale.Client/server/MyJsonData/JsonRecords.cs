using System.Collections;
using System.Reflection;
using System.Text.Json.Nodes;
using Quorvale.Client.Framework;

namespace Quorvale.Client.Server.MyJsonData;

/// <summary>
/// Reads the server's records. Members are mapped by exact name; a member the record does not know is ignored, an
/// absent or unreadable one keeps its default, and a nested record, list or text that arrived as JSON null is
/// replaced by an empty one, so code that walks a record never meets a null inside it.
/// </summary>
public static class JsonRecords
{
    /// <summary>The record read from a parsed value, or null (with an error line) when the value is not an object of it.</summary>
    public static T? Read<T>(JsonNode? data)
        where T : class
    {
        var record = GameTool.JsonDataToObject<T>(data);
        if (record is not null)
        {
            FillNulls(record, 0);
        }

        return record;
    }

    /// <summary>The record read from JSON text, or null (with an error line) when the text is not JSON or not such an object.</summary>
    public static T? Read<T>(string? json)
        where T : class
    {
        var record = GameTool.JsonToObject<T>(json);
        if (record is not null)
        {
            FillNulls(record, 0);
        }

        return record;
    }

    /// <summary>The player record, whose failure line never shows what arrived (it may hold the login token).</summary>
    public static LoginResponce? ReadLogin(JsonNode? data)
    {
        if (data is not JsonObject)
        {
            GameLog.Error("json转model失败: the login record is not an object");
            return null;
        }

        var record = Platform.Json.JsonMapper.FromNode<LoginResponce>(data);
        if (record is null)
        {
            GameLog.Error("json转model失败: the login record does not map");
            return null;
        }

        FillNulls(record, 0);
        return record;
    }

    /// <summary>Every record of a JSON array, in order; an element that is not such a record is left out with an error line.</summary>
    public static List<T> ReadList<T>(JsonNode? data)
        where T : class
    {
        var list = new List<T>();
        if (data is not JsonArray array)
        {
            if (data is not null)
            {
                GameLog.Error("json转model失败，不是数组: " + data.ToJsonString());
            }

            return list;
        }

        foreach (var element in array)
        {
            if (Read<T>(element) is { } record)
            {
                list.Add(record);
            }
        }

        return list;
    }

    private static void FillNulls(object record, int depth)
    {
        if (depth > 16)
        {
            return;
        }

        foreach (var field in record.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            var type = field.FieldType;
            var value = field.GetValue(record);
            if (type == typeof(string))
            {
                if (value is null)
                {
                    field.SetValue(record, "");
                }
            }
            else if (IsRecord(type))
            {
                value ??= Activator.CreateInstance(type)!;
                field.SetValue(record, value);
                FillNulls(value, depth + 1);
            }
            else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                value ??= Activator.CreateInstance(type)!;
                field.SetValue(record, value);
                FillList((IList)value, type.GetGenericArguments()[0], depth);
            }
        }
    }

    private static void FillList(IList list, Type element, int depth)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is { } item)
            {
                if (IsRecord(element))
                {
                    FillNulls(item, depth + 1);
                }
            }
            else if (element == typeof(string))
            {
                list[i] = "";
            }
            else if (IsRecord(element))
            {
                list[i] = Activator.CreateInstance(element)!;
            }
        }
    }

    private static bool IsRecord(Type type) =>
        type.IsClass && type.Namespace == typeof(JsonRecords).Namespace && type.GetConstructor(Type.EmptyTypes) is not null;
}
