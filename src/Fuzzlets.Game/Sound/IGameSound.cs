using Fuzzlets.Runtime;

namespace Fuzzlets.Game.Sound;

/// <summary>What the game asks of its sound: the effects of its events, the music, the two switches.</summary>
public interface IGameSound
{
    void PlayEat();
    void PlaySelect();
    void PlayDeSelect();
    void PlayButtonClick();
    void PlaySoundShuffle();
    void PlaySoundCantMove();
    void PlaySoundIceBreak();
    void PlaySoundFallDown();
    void PlaySoundIceAdd();
    void PlaySoundGameWin();
    void PlaySoundGameOver();
    void PlayMusicBack();
    void PlayTimeOverIn1Min();
    void PlayMusicOff();
    void SetMusicVolume(float volume);

    /// <summary>Holds every sound (a pause), and lets it go on.</summary>
    void Pause();
    void Play();
    void Stop();

    /// <summary>The effects switch; stored.</summary>
    void Turn(bool isOn);
    bool IsPlaySound { get; }

    /// <summary>Flips the effects switch; the new state.</summary>
    bool OnClick();

    /// <summary>Flips the music switch; the new state.</summary>
    bool OnClickMusic();
}

/// <summary>The sound of a world.</summary>
public static class GameSound
{
    public static IGameSound Of(World world) => SoundSystem.Of(world);
}
