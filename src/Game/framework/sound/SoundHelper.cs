namespace Game;

/// <summary>The interface sounds, each a 2D effect at full volume.</summary>
public static class SoundHelper
{
    public static void NormalButton() => Play(SoundDefine.NormalButton);

    public static void OkButton() => Play(SoundDefine.OkButton);

    public static void CancelButton() => Play(SoundDefine.CancelButton);

    public static void OpenWindow() => Play(SoundDefine.OpenWindow);

    public static void CloseWindow() => Play(SoundDefine.CloseWindow);

    public static void SwitchPage() => Play(SoundDefine.SwitchPage);

    /// <summary>Applause for a combo: 2, 3, then 4 or more; other counts play nothing.</summary>
    public static void Combo(int combo)
    {
        if (combo == 2) Play(SoundDefine.Clap);
        else if (combo == 3) Play(SoundDefine.Clap_1);
        else if (combo >= 4) Play(SoundDefine.Clap_2);
    }

    /// <summary>The lock sound, restarted rather than layered.</summary>
    public static void LevelIsLocked()
    {
        var manager = SoundManager.Instance;
        if (manager.IsSoundPlaying(SoundDefine.Lock)) manager.StopSound(SoundDefine.Lock);
        manager.PlaySound2D(SoundDefine.Lock, 1f);
    }

    public static void Star(int starCount)
    {
        if (starCount is 1 or 3) Play(SoundDefine.Star1_3);
        else if (starCount == 2) Play(SoundDefine.Star2);
    }

    private static void Play(string clip) => SoundManager.Instance.PlaySound2D(clip, 1f);
}
