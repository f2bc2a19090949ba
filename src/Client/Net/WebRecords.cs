namespace Client.Net;

// The web API's JSON records: member names are the JSON keys, so they read exactly as the service writes them.
// This file holds the envelope every answer comes in; the records are in files by family beside it.

/// <summary>One record of the web API's data envelope: its kind, its id and its attributes.</summary>
public sealed class JsonItem<T>
{
    public string? type { get; set; }

    public int id { get; set; }

    public T? attributes { get; set; }
}

/// <summary>{"data": item}.</summary>
public sealed class SingleJsonData<T>
{
    public JsonItem<T>? data { get; set; }
}

/// <summary>{"data": [item, …]}.</summary>
public sealed class ListJsonData<T>
{
    public List<JsonItem<T>?>? data { get; set; }
}
