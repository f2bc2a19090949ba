using System.Text.Json;
using Client.Net;

namespace Client.Startup;

/// <summary>Unwraps the web API's list and single envelopes into their records.</summary>
public static class WebModelConverter
{
    private static JsonSerializerOptions Options => WebRecordJson.Options;

    /// <summary>The attributes of every item of {"data":[…]}, in order; absent attributes come as null.</summary>
    /// <exception cref="JsonException">The text is no list envelope, has no data, or holds a null item.</exception>
    public static List<T?> ConvertToList<T>(string text)
        where T : class
    {
        var envelope = JsonSerializer.Deserialize<ListJsonData<T>>(text, Options) ?? throw new JsonException("the answer is no list envelope");
        if (envelope.data is null)
        {
            throw new JsonException("the list envelope has no data");
        }

        var list = new List<T?>(envelope.data.Count);
        foreach (var item in envelope.data)
        {
            list.Add(item is null ? throw new JsonException("the list holds a null item") : item.attributes);
        }

        return list;
    }

    /// <summary>The attributes of {"data":{…}}; a record with default values when the text carries none.</summary>
    /// <exception cref="JsonException">The text is not JSON of the envelope's shape.</exception>
    public static T ConvertToSingle<T>(string text)
        where T : class, new() =>
        JsonSerializer.Deserialize<SingleJsonData<T>>(text, Options)?.data?.attributes ?? new T();
}
