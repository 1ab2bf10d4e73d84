namespace Fuzzlets.Game.Sound;

/// <summary>The name of every clip the game plays; the program makes a clip under each.</summary>
public static class SoundClips
{
    public const string Eat = "eat";
    public const string Select = "select";
    public const string DeSelect = "deSelect";
    public const string GameOver = "sound_gameover";
    public const string GameWin = "sound_gamewin";
    public const string ButtonClick = "sound_button_click";
    public const string Shuffle = "sound_shuffle";
    public const string CantMove = "sound_cant_move";
    public const string IceBreak = "sound_ice_break";
    public const string FallDown = "sound_fall_down";
    public const string IceAdd = "sound_ice_add";
    public const string MusicBack = "music_back";
    public const string TimeTick = "time_tick";

    /// <summary>The clips the music channel plays on a loop; everything else plays once.</summary>
    public static IReadOnlyList<string> Loops { get; } = new[] { MusicBack, TimeTick };
}
