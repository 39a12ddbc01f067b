/*
 * Names a progression's stage; an unset value reads as Start, being zero.
 */
namespace Hexhold.Game.Services;

public enum ProgressionStatus
{
    Start,
    Fail,
    Complete,
}
