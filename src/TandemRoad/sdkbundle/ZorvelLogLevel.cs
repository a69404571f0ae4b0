/*
 * Ranks log verbosity; ZorvelLog compares these values, so their order matters.
 */
namespace ZorvelGames;

public enum ZorvelLogLevel
{
    ERROR = 0,
    WARNING = 1,
    DEBUG = 2,
}
