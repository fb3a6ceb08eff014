/*
 * Numbers the alerts 0 to 13 without gaps: profile n is n + 3, gallery n is n + 9.
 */
namespace qarn.data;

/// <summary>The red-dot alerts of the menus.</summary>
public enum AlertType
{
    memory = 0,
    item = 1,
    buff = 2,
    sideStory = 3,
    profile1 = 4,
    profile2 = 5,
    profile3 = 6,
    profile4 = 7,
    profile5 = 8,
    profile6 = 9,
    gallery1 = 10,
    gallery2 = 11,
    gallery3 = 12,
    gallery4 = 13,
}
