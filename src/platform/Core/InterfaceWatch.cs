namespace Quillomar.Platform.Core;

/// <summary>
/// The last answer of <see cref="PlatformServices.AnyInterfaceUp"/>, kept fresh off the main thread: a pool
/// timer scans again every <see cref="Period"/> while someone reads. Once nobody has read for <see cref="IdleStop"/>
/// the timer stops, and the next read scans in place before it starts again, so an answer is never older than about
/// a period. The run that owns the watch stops it when it ends, so no run leaves a timer scanning behind it.
/// </summary>
internal sealed class InterfaceWatch : IDisposable
{
    public static readonly TimeSpan Period = TimeSpan.FromSeconds(1), IdleStop = TimeSpan.FromSeconds(60);

    readonly object gate = new();
    volatile bool anyUp;
    Timer? timer;
    long lastReadMs;

    public bool AnyUp
    {
        get
        {
            Volatile.Write(ref lastReadMs, Environment.TickCount64);
            if (Volatile.Read(ref timer) != null) return anyUp;
            lock (gate)
            {
                if (timer != null) return anyUp;
                Scan();
                timer = new Timer(static s => ((InterfaceWatch)s!).Tick(), this, Period, Period);
                return anyUp;
            }
        }
    }

    internal bool Watching => Volatile.Read(ref timer) != null;

    void Scan() => anyUp = PlatformServices.AnyInterfaceUp();

    public void Dispose()
    {
        lock (gate)
        {
            timer?.Dispose();
            timer = null;
        }
    }

    void Tick()
    {
        lock (gate)
        {
            if (timer == null) return;
            if (Environment.TickCount64 - Volatile.Read(ref lastReadMs) > (long)IdleStop.TotalMilliseconds)
            {
                timer.Dispose();
                timer = null;
                return;
            }
            Scan();
        }
    }
}
