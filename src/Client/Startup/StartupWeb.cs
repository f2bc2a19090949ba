using System.Collections;
using Client.Net;
using Platform.Engine;
using Platform.Web;

namespace Client.Startup;

/// <summary>The start-up screens' GETs of full web API addresses with their own headers, through the connection object's request layer.</summary>
public static class StartupWeb
{
    /// <summary>GET of an address; <paramref name="done"/> gets the finished request.</summary>
    public static IEnumerator Get(string url, IEnumerable<KeyValuePair<string, string>>? headers, Action<WebResult> done)
    {
        var task = NetworkFactory.SendWebRequest(HttpMethod.Get, url, null, headers);
        yield return Wait.For(task);
        done(task.Result);
    }

    /// <summary>Bearer and JSON headers of the account's own requests; the token is kept out of the log.</summary>
    public static KeyValuePair<string, string>[] AccountHeaders(string token) =>
        NetworkFactory.WithBearer([new("Accept", "application/json")], token, evenEmpty: true);
}
