namespace Makeover.Engine.Platform;

/// <summary>The device's browser: opens a web address, without waiting for the result.</summary>
public interface IBrowser
{
    void Open(string address);
}
