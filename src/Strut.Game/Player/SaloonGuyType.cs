/*
 * Selects a person's start in InitializeSaloonGuy: Evil and Walker become obstacles, the others
 * only animate.
 */
namespace Strut.Game;

public enum SaloonGuyType
{
    Idle = 0,
    Evil = 1,
    Runner = 2,
    Walker = 3,
    Reactings = 4,
}
