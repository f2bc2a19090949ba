namespace LocalServer.Web;

/// <summary>Test scripting of the web API: an answer for a method and path, served ahead of the routes.</summary>
public sealed class WebScript
{
    private readonly List<(string Method, string Path, WebAnswer Answer)> _answers = new();

    /// <summary>Answers every later request for the method and path (the query is ignored) with the given status and body.</summary>
    public void Answer(string method, string path, int status, string body, string contentType = "application/json; charset=utf-8")
    {
        lock (_answers)
        {
            _answers.Insert(0, (method.ToUpperInvariant(), path, new WebAnswer(status, body, contentType)));
        }
    }

    public void Clear()
    {
        lock (_answers)
        {
            _answers.Clear();
        }
    }

    internal WebAnswer? Find(string method, string path)
    {
        lock (_answers)
        {
            foreach (var (m, p, answer) in _answers)
            {
                if (m == method && string.Equals(p, path, StringComparison.Ordinal))
                {
                    return answer;
                }
            }

            return null;
        }
    }
}

/// <summary>A scripted web answer.</summary>
internal sealed record WebAnswer(int Status, string Body, string ContentType);
