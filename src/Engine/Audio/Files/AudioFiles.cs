using Engine.Diagnostics;

namespace Engine.Audio.Files;

/// <summary>Loads a sound file by its extension (.wav, .ogg); a missing or damaged file is logged and gives a silent clip.</summary>
public static class AudioFiles
{
    public static AudioClip Load(string path, Log log)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        try
        {
            var extension = Path.GetExtension(path).ToLowerInvariant();
            return extension switch
            {
                ".wav" or ".wave" => WavFile.Read(path),
                ".ogg" => OggFile.Read(path),
                _ => throw new InvalidDataException($"'{path}': only .wav and .ogg sounds are read."),
            };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Error($"Sound '{path}' could not be loaded ({ex.Message}); it plays as silence.");
            return AudioClip.Silent(name);
        }
    }
}
