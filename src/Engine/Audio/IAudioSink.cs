namespace Tundrik.Engine;

/// <summary>Where the mixed sound goes: a sound device, or nowhere. Blocks are interleaved stereo at <see cref="AudioSystem.SampleRate"/>.</summary>
public interface IAudioSink
{
    void Write(ReadOnlySpan<float> interleavedStereo);
}
