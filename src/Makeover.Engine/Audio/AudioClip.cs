namespace Makeover.Engine.Audio;

/// <summary>A sound clip from the content folder (a WAV file), with its length read from its header.</summary>
public sealed class AudioClip
{
    public AudioClip(string path, string fullPath, double seconds, bool missing = false)
    {
        Path = path;
        FullPath = fullPath;
        Seconds = seconds;
        Missing = missing;
    }

    /// <summary>The clip as the scene names it, relative to the content folder, without extension.</summary>
    public string Path { get; }

    /// <summary>The file on disk.</summary>
    public string FullPath { get; }

    public double Seconds { get; }

    /// <summary>True when the file was missing or unreadable: the clip plays silently.</summary>
    public bool Missing { get; }

    public override string ToString() => Path;
}
