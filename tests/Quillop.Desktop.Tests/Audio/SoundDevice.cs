namespace Quillop.Desktop.Tests.Audio;

/// <summary>
/// MonoGame keeps one sound device per process: a test class that opens and disposes it while another plays would
/// pull the device from under it, so the classes that open it take turns.
/// </summary>
internal static class SoundDevice
{
    public const string Collection = "the sound device";
}

[CollectionDefinition(SoundDevice.Collection, DisableParallelization = true)]
public sealed class SoundDeviceCollection
{
}
