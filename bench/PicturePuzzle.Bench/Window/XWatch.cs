using System.Diagnostics;

namespace PicturePuzzle.Bench.Window;

/// <summary>A top-level window as the watcher saw it.</summary>
internal sealed class TopWindow
{
    public required nint Id { get; init; }
    public long Created { get; init; }
    public long Mapped { get; set; }
    public bool IsMapped { get; set; }
    public long Pid { get; set; } = -1;
    public int X { get; set; }
    public int Y { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }
    public string Name { get; set; } = "";
}

/// <summary>One damage report: a rectangle of a window changed on the screen at <see cref="At"/> (Stopwatch ticks).</summary>
internal readonly record struct Damage(nint Window, long At, int X, int Y, int Width, int Height);

/// <summary>
/// Watches the X server on a connection and a thread of its own: every new top-level window, when it is mapped, its
/// _NET_WM_PID, and every rectangle drawn into it (XDamage, raw rectangles), each stamped when it arrives.
/// Under Xvfb a glXSwapBuffers or a Qt back-store flush reaches the screen as damage, so damage is a frame shown.
/// </summary>
internal sealed unsafe class XWatch : IDisposable
{
    private readonly nint display;
    private readonly nint root;
    private readonly int damageEvent;
    private readonly nint pidAtom, nameAtom, wmNameAtom;
    private readonly Thread thread;
    private readonly object gate = new();
    private readonly Dictionary<nint, TopWindow> windows = [];
    private readonly List<Damage> damage = [];
    private readonly Dictionary<nint, long> pids = [];
    private volatile bool stop;

    public XWatch(string displayName)
    {
        display = X11.XOpenDisplay(displayName);
        if (display == 0) throw new InvalidOperationException($"cannot open display {displayName}");
        if (X11.XDamageQueryExtension(display, out damageEvent, out _) == 0) throw new InvalidOperationException("the X server has no DAMAGE extension");
        root = X11.XDefaultRootWindow(display);
        pidAtom = X11.XInternAtom(display, "_NET_WM_PID", 0);
        nameAtom = X11.XInternAtom(display, "_NET_WM_NAME", 0);
        wmNameAtom = X11.XInternAtom(display, "WM_NAME", 0);
        X11.XSelectInput(display, root, (nint)X11.SubstructureNotifyMask);
        X11.XSync(display, 0);
        probe = new Lazy<nint>(() => X11.XOpenDisplay(displayName));
        thread = new Thread(Loop) { IsBackground = true, Name = "x-watch", Priority = ThreadPriority.Highest };
        thread.Start();
    }

    private void Loop()
    {
        var fd = X11.XConnectionNumber(display);
        var ev = stackalloc byte[192];
        while (!stop)
        {
            while (X11.XPending(display) > 0)
            {
                X11.XNextEvent(display, ev);
                Handle(ev, Stopwatch.GetTimestamp());
            }
            X11.WaitReadable(fd, 50);
        }
        X11.XCloseDisplay(display);
    }

    private void Handle(byte* ev, long now)
    {
        var type = *(int*)ev;
        if (type == damageEvent)
        {
            var w = *(nint*)(ev + 32);
            var area = (short*)(ev + 64);
            lock (gate) damage.Add(new Damage(w, now, area[0], area[1], (ushort)area[2], (ushort)area[3]));
            return;
        }
        var window = *(nint*)(ev + 40);
        switch (type)
        {
            case X11.CreateNotify:
                if (*(nint*)(ev + 32) != root) return;
                // Created at once, so that even the first frame after mapping is seen.
                X11.XDamageCreate(display, window, X11.DamageReportRawRectangles);
                lock (gate)
                {
                    windows[window] = new TopWindow
                    {
                        Id = window, Created = now,
                        X = *(int*)(ev + 48), Y = *(int*)(ev + 52), Width = *(int*)(ev + 56), Height = *(int*)(ev + 60),
                    };
                }
                break;
            case X11.MapNotify:
            {
                var pid = X11.Cardinal(display, window, pidAtom);
                var name = X11.Text(display, window, nameAtom);
                if (name.Length == 0) name = X11.Text(display, window, wmNameAtom);
                lock (gate)
                {
                    if (!windows.TryGetValue(window, out var w)) return;
                    w.IsMapped = true;
                    if (w.Mapped == 0) w.Mapped = now;
                    w.Pid = pid;
                    w.Name = name;
                    pids[window] = pid;
                }
                break;
            }
            case X11.UnmapNotify:
                lock (gate) if (windows.TryGetValue(window, out var u)) u.IsMapped = false;
                break;
            case X11.DestroyNotify:
                lock (gate) windows.Remove(window);
                break;
            case X11.ConfigureNotify:
                lock (gate)
                {
                    if (!windows.TryGetValue(window, out var c)) return;
                    c.X = *(int*)(ev + 48);
                    c.Y = *(int*)(ev + 52);
                    c.Width = *(int*)(ev + 56);
                    c.Height = *(int*)(ev + 60);
                }
                break;
        }
    }

    /// <summary>The largest mapped top-level window of the process, once it has one.</summary>
    public TopWindow? MainWindow(int pid)
    {
        lock (gate)
        {
            return windows.Values.Where(w => w.IsMapped && w.Pid == pid).OrderByDescending(w => (long)w.Width * w.Height).FirstOrDefault();
        }
    }

    /// <summary>All mapped top-level windows of the process.</summary>
    public List<TopWindow> Windows(int pid)
    {
        lock (gate) return windows.Values.Where(w => w.IsMapped && w.Pid == pid).ToList();
    }

    public TopWindow WaitForMainWindow(int pid, TimeSpan timeout, Func<bool> alive)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout && alive())
        {
            if (MainWindow(pid) is { } w) return w;
            Thread.Sleep(2);
        }
        throw new TimeoutException($"process {pid} mapped no window within {timeout.TotalSeconds:0} s");
    }

    /// <summary>Damage of the window that arrived at or after <paramref name="from"/> (Stopwatch ticks).</summary>
    public List<Damage> DamageSince(nint window, long from)
    {
        lock (gate)
        {
            var list = new List<Damage>();
            for (var i = damage.Count - 1; i >= 0 && damage[i].At >= from; i--)
                if (damage[i].Window == window) list.Add(damage[i]);
            list.Reverse();
            return list;
        }
    }

    /// <summary>The last damage of the window, or 0.</summary>
    public long LastDamage(nint window)
    {
        lock (gate)
        {
            for (var i = damage.Count - 1; i >= 0; i--)
                if (damage[i].Window == window) return damage[i].At;
            return 0;
        }
    }

    /// <summary>The first damage of the window at or after <paramref name="from"/>, waiting for it at most the time-out; 0 when none came.</summary>
    public long FirstDamageAfter(nint window, long from, TimeSpan timeout, (int Top, int Bottom)? band = null)
    {
        var until = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        while (true)
        {
            long first = 0;
            lock (gate)
            {
                for (var i = damage.Count - 1; i >= 0 && damage[i].At >= from; i--)
                {
                    var d = damage[i];
                    if (d.Window != window) continue;
                    if (band is { } b && (d.Y + d.Height <= b.Top || d.Y >= b.Bottom)) continue;
                    first = d.At;
                }
            }
            if (first != 0) return first;
            if (Stopwatch.GetTimestamp() > until) return 0;
            Thread.Sleep(1);
        }
    }

    /// <summary>The last damage of any window of the process, or 0.</summary>
    public long LastDamageOf(int pid)
    {
        lock (gate)
        {
            for (var i = damage.Count - 1; i >= 0; i--)
                if (pids.TryGetValue(damage[i].Window, out var p) ? p == pid : PidOf(damage[i].Window) == pid) return damage[i].At;
            return 0;
        }
    }

    // A window whose damage came before its MapNotify: its pid is read once, here.
    private long PidOf(nint window)
    {
        var pid = X11.Cardinal(probe.Value, window, pidAtom);
        if (pid > 0) pids[window] = pid;
        return pid;
    }

    private readonly Lazy<nint> probe;

    /// <summary>The first damage of any window of the process at or after a moment, or 0.</summary>
    public long FirstDamageOf(int pid, long from)
    {
        lock (gate)
        {
            long first = 0;
            for (var i = damage.Count - 1; i >= 0 && damage[i].At >= from; i--)
                if (pids.TryGetValue(damage[i].Window, out var p) ? p == pid : PidOf(damage[i].Window) == pid) first = damage[i].At;
            return first;
        }
    }

    /// <summary>The mapped window of the process whose name starts so, if there is one.</summary>
    public TopWindow? Named(int pid, string start)
    {
        lock (gate) return windows.Values.FirstOrDefault(w => w.IsMapped && w.Pid == pid && w.Name.StartsWith(start, StringComparison.Ordinal));
    }

    /// <summary>
    /// Waits until no window of the process has drawn for <paramref name="quiet"/> and returns its last damage at or
    /// after <paramref name="from"/> (0 if none); throws when it never settles within the time-out.
    /// </summary>
    public long WaitQuiet(int pid, long from, TimeSpan quiet, TimeSpan timeout) => WaitQuiet(() => LastDamageOf(pid), from, quiet, timeout);

    /// <summary>The same for one window alone.</summary>
    public long WaitQuiet(nint window, long from, TimeSpan quiet, TimeSpan timeout) => WaitQuiet(() => LastDamage(window), from, quiet, timeout);

    private static long WaitQuiet(Func<long> lastDamage, long from, TimeSpan quiet, TimeSpan timeout)
    {
        var q = (long)(quiet.TotalSeconds * Stopwatch.Frequency);
        var until = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        while (true)
        {
            var now = Stopwatch.GetTimestamp();
            var lastAny = lastDamage();
            var last = Math.Max(lastAny, from);
            if (now - last >= q) return lastAny >= from ? lastAny : 0;
            if (now > until) throw new TimeoutException($"the window kept drawing for {timeout.TotalSeconds:0} s");
            Thread.Sleep(Math.Max(1, (int)((q - (now - last)) * 1000 / Stopwatch.Frequency)));
        }
    }

    public void Dispose()
    {
        stop = true;
        thread.Join();
        if (probe.IsValueCreated) X11.XCloseDisplay(probe.Value);
    }
}
