using Catdoor.Platform.Content;
using Catdoor.Platform.Scenes;

namespace Catdoor.Desktop.Feel;

/// <summary>
/// The sounds of the drawing layer's feedback, for what the game's rules leave silent. They obey
/// the game's sound switch like every other sound (the layer asks it), and are played straight through the audio,
/// since they belong to no scene object.
/// </summary>
internal sealed class FeelSounds
{
    private readonly Engine _engine;

    public FeelSounds(Engine engine) => _engine = engine;

    public SoundSource Switch { get; } = new() { Clip = "switch", Volume = 0.8f };

    public SoundSource Press { get; } = new() { Clip = "press", Volume = 0.9f };

    public SoundSource Wall { get; } = new() { Clip = "wall", Volume = 0.7f };

    public SoundSource Land { get; } = new() { Clip = "land", Volume = 0.55f };

    public SoundSource Door { get; } = new() { Clip = "door", Volume = 0.9f };

    public SoundSource Star { get; } = new() { Clip = "star", Volume = 0.8f };

    public void Play(SoundSource sound) => _engine.Audio.Play(sound);
}
