/*
 * Pairs a new runtime with a headless host at 60 frames a second, so that input tests can count
 * time in frames.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Input;

internal sealed class InputFixture
{
    public InputFixture()
    {
        Runtime = new Runtime();
        Host = new HeadlessHost(Runtime, 1f / 60f);
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public InputState Input => Runtime.Input;
}
