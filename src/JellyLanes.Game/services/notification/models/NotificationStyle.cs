/*
 * Gives two notification styles the fixed values 0 and 2, leaving 1 undefined.
 */
namespace Tarnwick.Notification.Models;

public enum NotificationStyle
{
    None = 0,
    BigTextStyle = 2,
}
