/*
 * Checks that a graphics guard accepts the thread that created it and throws on another.
 */
using Gearstorm.Desktop.Graphics;
using Gearstorm.Platform;

namespace Gearstorm.Desktop.Tests.Rendering;

public sealed class GraphicsThreadTests
{
    public GraphicsThreadTests() => ProcessState.Reset();

    [Fact]
    public void Graphics_work_from_another_thread_is_refused()
    {
        var owner = new GraphicsThread();
        owner.Check();
        Exception? caught = null;
        // The exception is recorded on its own thread, since one left unhandled there would end
        // the process; Join makes the result ready to read.
        var other = new Thread(() => caught = Record.Exception(owner.Check));
        other.Start();
        other.Join();
        Assert.IsType<InvalidOperationException>(caught);
    }
}
