using System.Reflection;
using Makeover.StandIns;

namespace Makeover.Engine.Tests;

/// <summary>A content folder in a temp directory that a test writes a few files into.</summary>
internal sealed class TempContent : IDisposable
{
    public const string Svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 80 40\"><rect width=\"80\" height=\"40\" fill=\"#ff00ff\"/></svg>";

    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "makeover-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
    }

    public string Root { get; }

    public PlatformLog Log { get; } = new();

    public TempContent Write(string relative, string text)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public TempContent Write(string relative, byte[] bytes)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return this;
    }

    public TempContent Scene(string name, string json) => Write($"scenes/{name}.json", json);

    /// <summary>A library over the folder as it is now, with this assembly's script components.</summary>
    /// <summary>The folder's content, with the components of these tests and of the stand-in clients' cards.</summary>
    public ContentLibrary Library() => new(Root, new[] { Assembly.GetExecutingAssembly(), StandInClients.Assembly }, Log);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
