/*
 * Carries one bool to listeners, such as a changed sound setting.
 */
namespace JellyWell.Session;

public sealed class BoolEvent : GameEvent<bool>
{
}
