/*
 * Outcome code with two values, where the default, 0, means Success.
 */
namespace Zelt.Game.content;

public enum RequestResultState
{
    Success = 0,
    Error = 1,
}
