
namespace Makeover.Game;

/// <summary>The settings panel's scanning switch: one-switch play, where the focus steps by itself
/// through the buttons and any key or gamepad button presses the one it is on. Like the sound
/// switches it holds for the whole run: the state is the runtime's focus, which outlives every scene,
/// and each panel shows it when its scene starts.</summary>
[AsksForSounds(SoundNames.Click)]
public class ScanSwitch : Component
{
    public Picture? ScanOn;
    public Picture? ScanOff;
    public Button? Scan;

    /// <summary>Once a visit, on the main loop: the switch shows how scanning stands.</summary>
    protected override void OnFirstFrame() => Show();

    /// <summary>The scanning button: scanning on or off, with a click.</summary>
    public void ScanButton()
    {
        Runtime.Focus.Scanning = !Runtime.Focus.Scanning;
        Show();
        Sounds.Play(this, SoundNames.Click);
    }

    private void Show() => Scan!.Picture = Runtime.Focus.Scanning ? ScanOn : ScanOff;
}
