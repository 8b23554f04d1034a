
namespace Makeover.Game.Tests;

/// <summary>A finished level celebrates before it moves on, and the map opens the next lock where the
/// child can see it: played through the shipped content, in the order the dump records.</summary>
public class CelebrationTests
{
    private const string FinishLevel1 = """
        wait 100
        tap lips3Button
        tap eyeshadeTab
        tap blushTab
        tap mascaraTab
        wait 10
        """;

    [Fact]
    public void Done_celebrates_for_120_frames_then_the_advert_the_report_and_the_map_follow_and_the_lock_opens_after_the_card()
    {
        var session = new Session("Level1", adverts: true);
        session.Run(FinishLevel1);
        var tapped = session.Run("tap buttondone");
        var tapFrame = tapped.Runtime.FrameCount;
        Assert.True(tapped.Shown("Makeup/DoneCelebration"));
        Assert.Contains(tapped.Sounds, s => s.Name == SoundNames.Fanfare && s.Frame == tapFrame);

        // Shown for 120 frames, while taps (an item, the home button) are dropped, not kept for later.
        var lastShown = tapFrame;
        for (var i = 0; i < 200; i++)
        {
            var frame = session.Run(i == 20 ? "tap lips5Button" : i == 40 ? "tap HomeButton" : "wait 1");
            if (frame.Scene != "Level1" || !frame.Shown("Makeup/DoneCelebration"))
            {
                break;
            }
            lastShown = frame.Runtime.FrameCount;
        }
        Assert.Equal(Celebration.Frames, lastShown - tapFrame + 1);
        var after = session.Run("wait 1");
        Assert.Equal("Menu", after.Scene);
        Assert.DoesNotContain(after.Sounds, s => s.Frame > tapFrame && s.Frame < tapFrame + Celebration.Frames && s.Name != SoundNames.Fanfare);
        Assert.False(after.Static("ActiveLevel1.lipsisactive5").GetBoolean());
        Assert.Single(after.Log, l => l == "level 1 complet");
        Assert.True(after.Shown("AdvertCard"));

        // Under the advert the map waits: level 2's lock is still there and no chime has sounded.
        var covered = session.Run("wait 150");
        Assert.True(covered.Shown("Map/Level2Button/lockBTlevel2"));
        Assert.DoesNotContain(covered.Sounds, s => s.Name == SoundNames.Unlock);
        Assert.False(covered.Shown("LockOpening/LockPop2"));
        var closed = session.Run("tap advertClose");
        var closeFrame = closed.Runtime.FrameCount;
        Assert.False(closed.Shown("AdvertCard"));
        Assert.False(closed.Shown("Map/Level2Button/lockBTlevel2"));
        Assert.True(closed.Shown("Map/lightbt2"));
        // Its padlock springs off where the child sees it, and is gone a moment later.
        Assert.True(closed.Shown("LockOpening/LockPop2"));
        Assert.False(closed.Shown("LockOpening/LockPop3"));
        Assert.False(session.Run("wait 60").Shown("LockOpening/LockPop2"));
        Assert.Contains(closed.Sounds, s => s.Name == SoundNames.Click && s.Frame == closeFrame);
        var unlock = Assert.Single(closed.Sounds, s => s.Name == SoundNames.Unlock);
        Assert.Equal(closeFrame, unlock.Frame);
    }

    [Fact]
    public void Without_an_advert_the_map_opens_the_lock_at_once()
    {
        var session = new Session("Level1");
        session.Run(FinishLevel1 + "\ntap buttondone\nwait 120");
        var map = session.Run("wait 1");
        Assert.Equal("Menu", map.Scene);
        Assert.False(map.Shown("Map/Level2Button/lockBTlevel2"));
        Assert.Contains(map.Sounds, s => s.Name == SoundNames.Unlock && s.Frame == map.Runtime.FrameCount);
    }

    [Fact]
    public void A_dress_up_level_celebrates_too_and_a_second_tap_on_done_does_not_run_its_operations_twice()
    {
        var session = new Session("Level2");
        var played = session.Run("""
            wait 100
            tap DressTab
            tap tshirtTab
            tap SkirtTab
            tap stockTab
            tap hairTab
            wait 10
            tap buttondone
            wait 3
            tap buttondone
            wait 100
            """);
        Assert.Equal("Level2", played.Scene);
        Assert.True(played.Shown("Dressup/DoneCelebration"));
        var map = session.Run("wait 20");
        Assert.Equal("Menu", map.Scene);
        Assert.Equal(1, map.Static("OperationMenu.trmenu").GetInt32());
        Assert.Single(map.Sounds, s => s.Name == SoundNames.Fanfare);
    }
}
