// Stand-in: the load stages and lookups arrive with the data-table work.
public sealed class DataBaseManager : MonoSingleton<DataBaseManager>
{
    public bool isBaseDBLoad;
    public bool isChapterDBLoad;
    public TableLoad? tableLoad;

    public void Init() => tableLoad = Get<TableLoad>();

    public void BaseDBLoad() => AppMain.Ins?.DelayedCall(0.5f, () => isBaseDBLoad = true);

    // The loader's completion comes after its queue has stayed empty for one second.
    public void CommDBLoad(Action callback) => AppMain.Ins?.DelayedCall(1f, callback);

    public void ChapterDataLoad(int myChapterID, Action myOnCallback)
    {
        isChapterDBLoad = true;
        myOnCallback();
    }

    public void SetCharacterByNameCode() { }

    public static SourceList GetSourceList(int id) => new();

    public static int GetHeadId(int id) => id;
}
