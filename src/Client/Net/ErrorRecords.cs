namespace Client.Net;

// The web API's error answers. Member names are the JSON keys.

/// <summary>The validation errors of a request answered with 422.</summary>
public sealed class Error422Response
{
    public List<Error422?>? errors { get; set; }
}

/// <summary>One validation error and the messages it shows the player.</summary>
public sealed class Error422
{
    public int status { get; set; }

    public string? code { get; set; }

    public List<string?>? detail { get; set; }
}

/// <summary>The error list as the blocking GET reads it.</summary>
public sealed class HttpErrorResponse
{
    public List<Error?>? errors { get; set; }

    /// <summary>One error.</summary>
    public sealed class Error
    {
        public int status { get; set; }

        public string? code { get; set; }
    }
}
