using Game.UI.Guide;

namespace Game;

/// <summary>
/// Every guide window class, one line each; the manager builds its id table from the ids the
/// classes declare. A test holds this table to the guides' ids, bases, names and chains.
/// </summary>
public static class GuideRegistry
{
    public static readonly Type[] GuideTypes =
    {
        typeof(Guide20001),
        typeof(Guide20002),
        typeof(Guide20003),
        typeof(Guide20004),
        typeof(Guide20005),
        typeof(Guide20006),
        typeof(Guide20007),
        typeof(Guide20008),
        typeof(Guide20009),
        typeof(Guide20010),
        typeof(Guide20011),
        typeof(Guide20012),
        typeof(Guide20013),
        typeof(Guide20014),
        typeof(Guide20015),
        typeof(Guide20016),
        typeof(Guide20017),
        typeof(Guide20018),
        typeof(Guide20019),
        typeof(Guide20020),
        typeof(Guide20021),
        typeof(Guide20022),
        typeof(Guide20023),
        typeof(Guide20024),
        typeof(Guide20025),
        typeof(Guide20026),
        typeof(Guide20027),
        typeof(Guide20028),
        typeof(Guide20029),
        typeof(Guide20030),
        typeof(Guide20031),
        typeof(Guide20033),
    };
}
