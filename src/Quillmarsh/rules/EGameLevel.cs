/*
 * Numbers the four game levels from zero, so Lv1 is 0.
 */
namespace Quillmarsh.Rules;

public enum EGameLevel
{
    Lv1 = 0,
    Lv2 = 1,
    Lv3 = 2,
    Lv4 = 3,
}
