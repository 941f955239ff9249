namespace Kelmar.Battle;

/// <summary>A library of authored formations, in the order of their ids.</summary>
public sealed class FormationProfile : DataAsset
{
    public List<corps_formation_data> list = [];

    public void create_new_libary()
    {
        list = [];
        CountChange();
    }

    /// <summary>Inserts a formation, or replaces the one with its id, and logs it.</summary>
    /// <remarks>Only the formation is logged: a library that a file fills holds thousands, and a script adds them one by one.</remarks>
    public void add_new_data(corps_formation_data data)
    {
        int at = list.FindIndex(other => other.id >= data.id);
        if (at >= 0 && list[at].id == data.id)
            list[at] = data;
        else
            list.Insert(at < 0 ? list.Count : at, data);

        CountChange();
        log_data(data);
    }

    public corps_formation_data? get_data(int id) => list.FindIndex(data => data.id == id) is >= 0 and var at ? list[at] : null;

    /// <summary>A row of the formation table. Texts are not quoted, so they must hold no comma.</summary>
    public string ExportCSVLine(int index)
    {
        var data = list[index];
        return string.Join(
            ',', data.id, data.type, data.postionList, data.camera_params, data.formation_params, data.soldier_count,
            data.prefab_path, data.texture_path);
    }

    static void log_data(corps_formation_data data) => EngineLog.Info(
        $"id={data.id}| data.type{data.type}| data.soldier_count{data.soldier_count}| data.postionList{data.postionList}"
        + $"| data.camera_params{data.camera_params}| data.formation_params{data.formation_params}"
        + $"| data.prefab_path{data.prefab_path}| data.texture_path{data.texture_path}");
}
