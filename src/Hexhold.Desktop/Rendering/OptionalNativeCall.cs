using Hexhold.Engine;

namespace Hexhold.Desktop.Rendering;

/// <summary>
/// A native call whose library may be missing on this machine. The first time it turns out to
/// be missing, one error line says what is lost and what happens instead; after that the call
/// is skipped without a word, so a frame loop does not retry and log it every frame.
/// </summary>
public sealed class OptionalNativeCall
{
    private readonly string m_what;
    private readonly string m_fallback;
    private readonly Action m_call;

    /// <param name="what">The call, as a reader of the log knows it (e.g. "glClear in libGL.so.1").</param>
    /// <param name="fallback">What the program does without it.</param>
    public OptionalNativeCall(string what, string fallback, Action call)
    {
        m_what = what;
        m_fallback = fallback;
        m_call = call;
    }

    public bool Available { get; private set; } = true;

    public void Invoke(Log log)
    {
        if (!Available) return;
        try
        {
            m_call();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Available = false;
            log.Error($"{m_what} is not available ({ex.GetType().Name}); {m_fallback}.");
        }
    }
}
