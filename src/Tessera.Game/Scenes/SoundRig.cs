using Tessera.Engine;
using Tessera.Engine.Audio;
using Tessera.Game.Art;
using Tessera.Game.Audio;

namespace Tessera.Game.Scenes;

/// <summary>
/// The sound of a scene: the music source and, under one parent the "Sound" setting hides, the
/// effect and button sources, with the playlist and the effect clips. The music source is one object
/// kept across scene loads, so a new screen changes the track with a dip of the volume rather than
/// cutting it off with the old screen.
/// </summary>
public sealed record SoundRig(SoundController Controller, AudioSource Music)
{
    public static SoundRig Build(Transform parent)
    {
        var root = new GameObject("Sound");
        root.Transform.SetParent(parent, worldPositionStays: false);
        var music = KeptMusic(parent.GameObject.World) ?? NewMusic(parent.GameObject.World);
        var effects = Child("Effects", root.Transform);
        var sound = root.AddComponent<SoundController>();
        sound.playList = Art.Music.Tracks;
        sound.sourceBackgroud = music;
        sound.otherSourceParent = effects;
        sound.audioSourceTap = Child("Tap", effects.Transform).AddComponent<AudioSource>();
        sound.audioSourceButton = Child("Button", effects.Transform).AddComponent<AudioSource>();
        sound.buttonPress = Sounds.ButtonPress;
        sound.levelComplete = Sounds.Win;
        sound.levelFailed = Sounds.LevelFailed;
        sound.move = Sounds.Move;
        sound.levelOpen = Sounds.LevelOpen;
        sound.popup = Sounds.Popup;
        sound.tapFailed = Sounds.Failed;
        sound.tapSuccesseful = Sounds.TapSuccess;
        sound.selectFigure = Sounds.Select;
        sound.swipe = Sounds.Swipe;
        return new SoundRig(sound, music);
    }

    public const string MusicObject = "Music";

    private static AudioSource? KeptMusic(World world) =>
        world.Roots.Select(t => t.GameObject)
            .FirstOrDefault(g => g.IsAlive && g.Name == MusicObject && world.Scenes.IsKept(g))?.GetComponent<AudioSource>();

    private static AudioSource NewMusic(World world)
    {
        var go = new GameObject(MusicObject);
        world.Scenes.DontDestroyOnLoad(go);
        return go.AddComponent<AudioSource>();
    }

    private static GameObject Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }
}
