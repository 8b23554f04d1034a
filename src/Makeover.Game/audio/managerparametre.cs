
namespace Makeover.Game;

/// <summary>The settings panel: its settings button opens and closes the panel through its animation
/// controller; inside, the sound button switches all sound off and on (the registry's master volume),
/// the music button mutes and unmutes "music", and the website button opens the game's website. It
/// works on the registry of its own scene, looked up at each use. The panel itself starts afresh in
/// every scene, but its two switches are the run's (<see cref="SoundSwitches"/>): what a grown-up
/// switched off stays off in every scene until it is switched on again.</summary>
[AsksForSounds(SoundNames.Music, SoundNames.Click)]
public class managerparametre : Component
{
    /// <summary>The setting that holds the website address.</summary>
    public const string WebsiteSetting = "website.address";

    /// <summary>The website address when no setting gives one.</summary>
    public const string DefaultWebsite = "https://makeover.example/";

    private const float SoundOnVolume = audiomanager.SoundOnVolume;

    /// <summary>The panel has not been opened yet in this scene.</summary>
    public bool fristlook;

    /// <summary>Once opened: the next tap of the settings button closes the panel (true) or opens it again (false).</summary>
    public bool isparametre;

    /// <summary>The panel's controller, with the bool parameters "start" and "close".</summary>
    public AnimationController? anime;

    public Picture? SoundOn;
    public Picture? SoundOff;
    public Button? Sound;
    private bool IsSound;

    public Picture? MusicOn;
    public Picture? MusicOff;
    public Button? Music;
    private bool IsMusic;

    private string website = DefaultWebsite;

    /// <summary>Once, when the panel's object is first shown: the website address is read.</summary>
    protected override void OnCreate() => website = Runtime.Settings.Get(WebsiteSetting, DefaultWebsite);

    /// <summary>Once a visit, on the main loop, before the first frame: the switches as the run holds them
    /// (the registry has started from them already), the panel not yet opened, and the music started; a
    /// switch that is off shows its off picture. A switch on stays on even where the music is authored muted.</summary>
    protected override void OnFirstFrame()
    {
        IsSound = !SoundSwitches.SoundOff;
        fristlook = true;
        isparametre = true;
        IsMusic = !SoundSwitches.MusicOff;
        Sounds.Play(this, SoundNames.Music);
        if (!IsSound)
        {
            Sound!.Picture = SoundOff;
        }
        if (!IsMusic)
        {
            Music!.Picture = MusicOff;
        }
    }

    /// <summary>The settings button: opens the panel the first time, then closes and opens it in turn; clicks.</summary>
    public void parametre()
    {
        if (fristlook)
        {
            fristlook = false;
            anime!.SetBool("start", true);
        }
        else if (isparametre)
        {
            isparametre = false;
            anime!.SetBool("close", true);
        }
        else
        {
            isparametre = true;
            anime!.SetBool("close", false);
        }
        Sounds.Play(this, SoundNames.Click);
    }

    /// <summary>The sound button: every voice of the scene silent (master volume 0) or back at 0.5, from the
    /// registry's next frame, and so in every later scene of the run.</summary>
    public void SoundButton()
    {
        if (IsSound)
        {
            IsSound = false;
            SoundSwitches.SoundOff = true;
            Sound!.Picture = SoundOff;
            Sounds.Registry(this).volume1 = 0f;
        }
        else
        {
            IsSound = true;
            SoundSwitches.SoundOff = false;
            Sound!.Picture = SoundOn;
            Sounds.Registry(this).volume1 = SoundOnVolume;
        }
    }

    /// <summary>The music button: mutes "music" (it runs on silently) or unmutes it where it has got to;
    /// later scenes of the run start with their music as this leaves it.</summary>
    public void MusicButon()
    {
        if (IsMusic)
        {
            IsMusic = false;
            SoundSwitches.MusicOff = true;
            Music!.Picture = MusicOff;
            Sounds.Registry(this).stop(SoundNames.Music);
        }
        else
        {
            IsMusic = true;
            SoundSwitches.MusicOff = false;
            Music!.Picture = MusicOn;
            Sounds.Registry(this).returnplay(SoundNames.Music);
        }
    }

    /// <summary>Opens the website in the device's browser, without waiting. Only an https address is
    /// handed to the browser; any other is refused with a line in the log.</summary>
    public void Website()
    {
        if (!WebAddress.IsOpenable(website, httpsOnly: true))
        {
            // The address itself is a setting, and settings are not written to the log.
            Log.Warning($"the website button opens nothing: the \"{WebsiteSetting}\" setting is not an https address");
            return;
        }
        Runtime.Browser.Open(website);
    }
}
