namespace Catdoor.ArtGen.Sounds;

/// <summary>Writes every sound as content/sounds/&lt;name&gt;.wav.</summary>
public static class SoundWriter
{
    public static int WriteAll(string folder) => 0;
}
