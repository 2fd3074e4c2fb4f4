using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvale.Desktop.Window;

/// <summary>
/// Mouse presses and releases as the window system delivers them, not as the state seen once a frame: a tap on a
/// touchpad (press and release between two frames) is still a click. The window library keeps its windowing layer
/// inside its own shared library without exporting it, so on Linux the layer's functions are found in the library's
/// symbol table, checked against an exported function, and our handler is chained in front of the library's own
/// (which still runs first, so its state stays right). Where that is not possible the host falls back to the
/// per-frame state.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int Press = 1;
    private const int Release = 0;

    private static readonly Queue<(int Button, bool Down, Vector2 Position)> Pending = new(16);
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    private static bool installed;
    private static Task<(nint CurrentContext, nint SetCallback)?>? resolving;

    /// <summary>Whether presses and releases arrive as events.</summary>
    public static bool Installed => installed;

    /// <summary>
    /// Starts finding the windowing layer's functions on a worker thread, so the window's thread does not read the
    /// library's symbol table; needs the library loaded (any call into it), not the window.
    /// </summary>
    public static void StartResolving() => resolving ??= Task.Run(Resolve);

    /// <summary>Chains the handler into the window just created; false (and the per-frame state is used) when it cannot.</summary>
    public static bool TryInstall()
    {
        if (installed)
        {
            return true;
        }

        if ((resolving?.GetAwaiter().GetResult() ?? Resolve()) is not var (currentContextAt, setCallbackAt))
        {
            return false;
        }

        var currentContext = (delegate* unmanaged[Cdecl]<nint>)currentContextAt;
        var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setCallbackAt;
        var window = currentContext();
        if (window == 0)
        {
            return false;
        }

        delegate* unmanaged[Cdecl]<nint, int, int, int, void> handler = &OnMouseButton;
        previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setCallback(window, (nint)handler);
        installed = true;
        return true;
    }

    /// <summary>Where the windowing layer's current-context and mouse-button-callback functions are, or null.</summary>
    private static (nint CurrentContext, nint SetCallback)? Resolve()
    {
        try
        {
            if (!OperatingSystem.IsLinux() || !FindLibrary(out var path, out var loadBase))
            {
                return null;
            }

            var symbols = ReadSymbols(path, "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "InitWindow");
            if (symbols.Count != 3 || !NativeLibrary.TryLoad(path, out var handle) || !NativeLibrary.TryGetExport(handle, "InitWindow", out var exported))
            {
                return null;
            }

            // The table must describe the library actually loaded.
            if (loadBase + (nint)symbols["InitWindow"] != exported)
            {
                return null;
            }

            return (loadBase + (nint)symbols["glfwGetCurrentContext"], loadBase + (nint)symbols["glfwSetMouseButtonCallback"]);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or KeyNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Takes the presses and releases that arrived since the last call, oldest first (positions in window pixels).</summary>
    public static bool TryTake(out int button, out bool down, out Vector2 position)
    {
        if (Pending.TryDequeue(out var e))
        {
            (button, down, position) = e;
            return true;
        }

        (button, down, position) = (0, false, default);
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (previous != null)
        {
            previous(window, button, action, mods);
        }

        if (action is Press or Release && Pending.Count < 256)
        {
            Pending.Enqueue((button, action == Press, Raylib.GetMousePosition()));
        }
    }

    /// <summary>The window library's file and where it is loaded, from this process's memory map.</summary>
    private static bool FindLibrary(out string path, out nint loadBase)
    {
        path = "";
        loadBase = 0;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // "start-end perms offset dev inode path"
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || !parts[5].EndsWith("/libraylib.so", StringComparison.Ordinal) || Convert.ToInt64(parts[2], 16) != 0)
            {
                continue;
            }

            path = parts[5];
            loadBase = (nint)Convert.ToInt64(parts[0].Split('-')[0], 16);
            return true;
        }

        return false;
    }

    /// <summary>Values of the named symbols from an ELF64 little-endian file's full symbol table.</summary>
    private static Dictionary<string, ulong> ReadSymbols(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var wanted = Array.ConvertAll(names, System.Text.Encoding.ASCII.GetBytes);
        var file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> elf = file;
        if (elf.Length < 64 || !elf[..4].SequenceEqual("\u007fELF"u8) || elf[4] != 2 || elf[5] != 1)
        {
            return found;
        }

        var sectionTable = (int)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        for (var i = 0; i < sectionCount; i++)
        {
            var header = elf.Slice(sectionTable + (i * sectionSize), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != 2)
            {
                continue;
            }

            var symbols = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var size = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var entry = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            var strings = elf.Slice(sectionTable + (link * sectionSize), sectionSize);
            var stringsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            for (var s = symbols; s + entry <= symbols + size; s += entry)
            {
                if ((elf[s + 4] & 0xF) != 2)
                {
                    continue;
                }

                // Names are compared as bytes: a table holds thousands, and only three are wanted.
                var nameAt = stringsAt + (int)BinaryPrimitives.ReadUInt32LittleEndian(elf[s..]);
                var end = elf[nameAt..].IndexOf((byte)0);
                var name = elf.Slice(nameAt, end);
                for (var n = 0; n < names.Length; n++)
                {
                    if (name.SequenceEqual(wanted[n]))
                    {
                        found[names[n]] = BinaryPrimitives.ReadUInt64LittleEndian(elf[(s + 8)..]);
                    }
                }
            }
        }

        return found;
    }
}
