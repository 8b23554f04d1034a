namespace Makeover.Engine.Foundation;

/// <summary>Content that cannot be read: names the file, the JSON path and what was expected.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, string problem)
        : base($"{file}: {jsonPath}: {problem}")
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
    }

    public string File { get; }

    public string JsonPath { get; }

    public string Problem { get; }
}
