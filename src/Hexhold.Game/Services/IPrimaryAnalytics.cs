namespace Hexhold.Game.Services;

/// <summary>The primary analytics sink; its own configuration holds its keys.</summary>
public interface IPrimaryAnalytics
{
    void Initialize();
    void DesignEvent(string _eventName);
    void ProgressionEvent(ProgressionStatus _status, string _progression01, string _progression02, string _progression03);
    void ProgressionEvent(ProgressionStatus _status, string _progression01, string _progression02, string _progression03, int _score);
}
