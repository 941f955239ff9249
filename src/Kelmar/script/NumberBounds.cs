/*
 * Sorts the number parameters that scripts can reach into three groups, as one table built by
 * chained calls on a NumberReach. Bound pairs a single parameter with its limit and the member
 * that checks it, Unheld names the kinds of work (division, loop, size, schedule, transform) that
 * a number reaches with no bound listed for it here, and Values lists those recorded with neither.
 * No number is checked here: the table only describes checks made elsewhere. The entries are plain
 * strings, so the compiler does not notice when a listed member or parameter is renamed, and its
 * entry has to be changed by hand.
 */
using Qelvo;
using Qelvo.Lua;

namespace Kelmar.Script;

/// <summary>How each number that a script hands the client is bounded, by the name under which the reach inventory lists its function.</summary>
/// <remarks>
/// A number from which something is made, or over which the client loops (a size, a count, a capacity, a repeat, a
/// spacing that sets how many points are sampled), names the bound that holds it and the member that checks it there,
/// before the work. The rest are values only: a position, a colour, a speed, an id looked up. A parameter that is not
/// listed, or whose bound names nothing, fails the inventory's test by its name.
/// </remarks>
[NotForScripts]
public static class NumberBounds
{
    /// <summary>
    /// Built once, when the class is initialised, and read-only from then on. In the keys a colon
    /// precedes an instance member, a dot a static one, and "()" stands for a constructor. A
    /// property can need two entries, as "Mesh:SubMeshCount=(value)" for assignment and
    /// "Mesh:set_SubMeshCount(value)" for its accessor. Unheld and Values take a prefix and a
    /// space-separated list: "Grid" with "()(xStart) ()(zStart)" covers Grid()(xStart) and
    /// Grid()(zStart). Where a list is joined from several literals, each but the last must end in
    /// a space, or two names run together. The comment above an Unheld entry gives its reason.
    /// </summary>
    public static NumberReach Listing { get; } = new NumberReach()
        .Bound("ParticleEmitter:MaxParticles=(value)", "ParticleEmitter.MostParticles", "ParticleEmitter.MaxParticles")
        .Bound("UICheckNetInfo:MaxPingCount=(value)", "UICheckNetInfo.MostPingCount", "UICheckNetInfo.MaxPingCount")
        .Bound("UICheckNetInfo:MaxPingTime=(value)", "UICheckNetInfo.LeastPingTime", "UICheckNetInfo.MaxPingTime")
        .Bound("UICheckNetInfo:set_MaxPingCount(value)", "UICheckNetInfo.MostPingCount", "UICheckNetInfo.MaxPingCount")
        .Bound("UICheckNetInfo:set_MaxPingTime(value)", "UICheckNetInfo.LeastPingTime", "UICheckNetInfo.MaxPingTime")
        // A turn that content or a script sets is held as a pose in a file is.
        .Bound("TileProp:m_fYRot=(value)", "ContentBudget.MostPoseExtent", "ContentBudget.WithinPose")
        .Bound("TileProp:set_m_fYRot(value)", "ContentBudget.MostPoseExtent", "ContentBudget.WithinPose")
        .Bound("UICruisingAnimation.Movement:rotationY=(value)", "ContentBudget.MostPoseExtent", "ContentBudget.WithinPose")
        .Bound("UICruisingAnimation.Movement:set_rotationY(value)", "ContentBudget.MostPoseExtent", "ContentBudget.WithinPose")
        .Bound("ParticleEmitter:set_MaxParticles(value)", "ParticleEmitter.MostParticles", "ParticleEmitter.MaxParticles")
        .Bound("ParticleEmitter:Burst=(value)", "ParticleEmitter.MostParticles", "ParticleEmitter.Burst")
        .Bound("SplineMesh:SegmentCount=(value)", "SplineMesh.MostSegments", "SplineMesh.SegmentCount")
        .Bound("SplineMesh:set_SegmentCount(value)", "SplineMesh.MostSegments", "SplineMesh.SegmentCount")
        .Bound("RibbonRenderer:PointCount=(value)", "RibbonRenderer.MostPoints", "RibbonRenderer.PointCount")
        .Bound("RibbonRenderer:set_PointCount(value)", "RibbonRenderer.MostPoints", "RibbonRenderer.PointCount")
        .Bound("Mesh:SubMeshCount=(value)", "Mesh.MostSubMeshes", "Mesh.SubMeshCount")
        .Bound("Mesh:set_SubMeshCount(value)", "Mesh.MostSubMeshes", "Mesh.SubMeshCount")
        .Bound("QualityPreset()(Samples)", "QualityPreset.MostSamples", "QualityPreset.Samples")
        .Bound("Water:TextureSize=(value)", "Water.MostTextureSize", "Water.TextureSize")
        .Bound("Water:set_TextureSize(value)", "Water.MostTextureSize", "Water.TextureSize")
        .Bound("FOWSystem:textureSize=(value)", "FOWSystem.MostTextureSize", "FOWSystem.textureSize")
        .Bound("FOWSystem:set_textureSize(value)", "FOWSystem.MostTextureSize", "FOWSystem.textureSize")
        .Bound("NavigationBaker:Size=(value)", "NavigationBaker.MostSide", "NavigationBaker.Size")
        .Bound("AGrid.CheckedSide(cells)", "AGrid.MostSide", "AGrid.CheckedSide")
        .Bound("AGrid.initGrid(x_size)", "AGrid.MostCells", "AGrid.initGrid")
        .Bound("AGrid.initGrid(y_size)", "AGrid.MostCells", "AGrid.initGrid")
        .Bound("Grid()(xCount)", "Grid.MostCells", "Grid.Grid")
        .Bound("Grid()(zCount)", "Grid.MostCells", "Grid.Grid")
        .Bound("TiledGridView()(xCount)", "TiledGridView.MostCells", "TiledGridView.TiledGridView")
        .Bound("TiledGridView()(zCount)", "TiledGridView.MostCells", "TiledGridView.TiledGridView")
        .Bound("Geometries.ArrowManager:InitPool(count)", "ArrowManager.MostArrows", "ArrowManager.InitPool")
        .Bound("Geometries.ArrowManager.AddUV(stay_time)", "ArrowManager.MostStay", "ArrowManager.AddUV")
        .Bound("BattleFormationManager:AddFormation(lowCount)", "BattleFormationManager.MostSlots", "BattleFormationManager.AddFormation")
        .Bound("BattleFormationManager:AddFormation(midCount)", "BattleFormationManager.MostSlots", "BattleFormationManager.AddFormation")
        .Bound("BattleFormationManager:AddFormation(highCount)", "BattleFormationManager.MostSlots", "BattleFormationManager.AddFormation")
        .Bound("FxRandomInScale:fxCnt=(value)", "FxRandomInScale.MostCopies", "FxRandomInScale.fxCnt")
        .Bound("FxRandomInScale:set_fxCnt(value)", "FxRandomInScale.MostCopies", "FxRandomInScale.fxCnt")
        .Bound("UISplineController:StartInterpolation(interval)", "UISplineController.MostPoints", "UISplineController.StartInterpolation")
        .Bound("UITextureFastBlur:FastBlur(iterations)", "UITextureFastBlur.MostIterations", "UITextureFastBlur.FastBlur")
        .Bound("ZTR.Geometries.BezierSpline:GetSegmentedPoints(segmentLength)", "BezierSpline.MostSamples", "BezierSpline.GetSegmentedPoints")
        .Bound("ZTR.Geometries.BezierSpline:GetSegmentedPoints_t(segmentLength)", "BezierSpline.MostSamples", "BezierSpline.GetSegmentedPoints_t")
        .Bound("cs.GetSplinePoints(spacing)", "BezierSpline.MostSamples", "BezierSpline.GetSegmentedPoints")
        .Bound("Screen.SetResolution(width)", "Screen.MostPixels", "Screen.SetResolution")
        .Bound("Screen.SetResolution(height)", "Screen.MostPixels", "Screen.SetResolution")
        .Bound("ImageTexture()(width)", "Texture.LargestSide", "Texture.Sides.Of")
        .Bound("ImageTexture()(height)", "Texture.LargestSide", "Texture.Sides.Of")
        .Bound("TargetTexture()(width)", "Texture.LargestSide", "Texture.Sides.Of")
        .Bound("TargetTexture()(height)", "Texture.LargestSide", "Texture.Sides.Of")
        .Bound("Label:FontSize=(value)", "Label.LargestFontSize", "Label.FontSize")
        .Bound("cs.SetLabelFontSize(size)", "Label.LargestFontSize", "Label.FontSize")
        .Bound("cs.AddUILabel(fontSize)", "Label.LargestFontSize", "Label.FontSize")
        .Bound("cs.SetUITextureUV(u)", "Picture.Farthest", "Picture.UvRect")
        .Bound("cs.SetUITextureUV(v)", "Picture.Farthest", "Picture.UvRect")
        .Bound("cs.SetTimeScale(scale)", "Time.FastestScale", "Time.Scale")
        .Bound("cs.GuildPVPSetForbiddenGrid(count)", "Grid.MostCells", "GuildPVPExport2Lua.CellIds")
        .Bound("cs.GuildPVPSetOccupiedGrid(count)", "Grid.MostCells", "GuildPVPExport2Lua.CellIds")
        .Bound("cs.InitWrapContent(count)", "UIExport2Lua.MostWrappedItems", "UIExport2Lua.InitWrapContent")
        .Bound("Battlefield:AddFormation(lowCount)", "BattleFormationManager.MostSlots", "BattleFormationManager.AddFormation")
        .Bound("Battlefield:AddFormation(midCount)", "BattleFormationManager.MostSlots", "BattleFormationManager.AddFormation")
        .Bound("Battlefield:AddFormation(highCount)", "BattleFormationManager.MostSlots", "BattleFormationManager.AddFormation")
        .Bound("cs.AddFormation(lowCount)", "BattleFormationManager.MostSlots", "BattleFormationManager.AddFormation")
        .Bound("cs.AddFormation(mediumCount)", "BattleFormationManager.MostSlots", "BattleFormationManager.AddFormation")
        .Bound("cs.AddFormation(highCount)", "BattleFormationManager.MostSlots", "BattleFormationManager.AddFormation")
        .Bound("TargetTexture.GetTemporary(width)", "Texture.LargestSide", "Texture.Sides.Of")
        .Bound("TargetTexture.GetTemporary(height)", "Texture.LargestSide", "Texture.Sides.Of")
        .Bound("cs.GuildPVPInitGrid(columns)", "Grid.MostCells", "Grid.Grid")
        .Bound("cs.GuildPVPInitGrid(rows)", "Grid.MostCells", "Grid.Grid")
        .Bound("GridGuildPVP:InitGrid(xCount)", "Grid.MostCells", "Grid.Grid")
        .Bound("GridGuildPVP:InitGrid(zCount)", "Grid.MostCells", "Grid.Grid")
        .Bound("ZTR.Geometries.BezierSpline:GetBezierSegmentLength(t)", "BezierSpline.MostSamples", "BezierSpline.GetBezierSegmentLength")
        .Bound("cs.SetArrowUVs(stayTime)", "ArrowManager.MostStay", "ArrowManager.AddUV")
        .Bound("MultiBullet:SetBullet(countMin)", "MultiBullet.MostProjectiles", "MultiBullet.SetBullet")
        .Bound("MultiBullet:SetBullet(countMax)", "MultiBullet.MostProjectiles", "MultiBullet.SetBullet")
        .Bound("MultiBullet:SetTrackingBullet(countMin)", "MultiBullet.MostProjectiles", "MultiBullet.SetBullet")
        .Bound("MultiBullet:SetTrackingBullet(countMax)", "MultiBullet.MostProjectiles", "MultiBullet.SetBullet")
        .Bound("Net.Buffer()(capacity)", "Buffer.MostCapacity", "Buffer.Buffer")
        .Bound("RenderTargetMgr:SetResolution(factor)", "RenderTargetMgr.MostShare", "RenderTargetMgr.SetResolution")
        .Bound("ATest:drawFrame(size_x)", "AGrid.MostSide", "ATest.drawFrame")
        .Bound("ATest:drawFrame(size_y)", "AGrid.MostSide", "ATest.drawFrame")
        .Bound("ScriptCipher:Apply(length)", "ScriptCipher:Apply(content)", "ScriptCipher.Apply")
        .Bound("ARole:reset_wei(_wei)", "AGrid.FourCells", "AGrid.CheckedFootprint")
        .Bound("ASealAreaMgr()(_wei)", "AGrid.FourCells", "AGrid.CheckedFootprint")
        .Bound("AGrid.buildObjectBlock(wei)", "AGrid.FourCells", "AGrid.Footprint")
        .Bound("AGridCatcher:CallBack_wei_SetBlock(wei)", "AGrid.FourCells", "AGrid.Footprint")
        .Bound("AGridCatcher:set_size_x(value)", "AGrid.MostSide", "AGrid.CheckedSide")
        .Bound("AGridCatcher:set_size_y(value)", "AGrid.MostSide", "AGrid.CheckedSide")
        .Bound("AudioCompressor.DecompressAudioClip(fq)", "SampleData.HighestRate", "SampleData.CheckAsked")
        .Bound("AudioCompressor.DecompressAudioClip(channels)", "SampleData.MostChannels", "SampleData.CheckAsked")
        .Bound("AudioConverter.BytesToAudioClip(frequency)", "SampleData.HighestRate", "SampleData.CheckAsked")
        .Bound("AudioConverter.ShortsToAudioClip(fq)", "SampleData.HighestRate", "SampleData.CheckAsked")
        .Bound("AudioConverter.BytesToAudioClip(channels)", "SampleData.MostChannels", "SampleData.CheckAsked")
        .Bound("AudioConverter.ShortsToAudioClip(channels)", "SampleData.MostChannels", "SampleData.CheckAsked")
        .Bound("AudioRecorder.StartRecord(frequency)", "SampleData.HighestRate", "SampleData.CheckAsked")
        .Bound("AudioRecorder.StartRecord(maxLen)", "AudioCompressor.MostSamples", "AudioRecorder.StartRecord")
        .Bound("Microphone:Start(sampleRate)", "SampleData.HighestRate", "SampleData.CheckAsked")
        .Bound("Microphone:Start(seconds)", "SampleData.MostSamples", "SampleData.CheckAsked")
        .Bound("CharacterManager:Initialize(iPreloadAmount)", "SpawnPool.MostPreloads", "SpawnPool.Initialize")
        .Bound("Label:CaretRect(index)", "Label.MostTextLength", "Carets.FromSourceIndex")
        .Bound("Label:LineAround(index)", "Label.MostTextLength", "Carets.FromSourceIndex")
        .Bound("Label:Reveal(index)", "Label.MostTextLength", "Carets.FromSourceIndex")
        .Bound("ICMP.Network.Icmp:Ping(timeout)", "Icmp.MostTimeout", "Icmp.Ping")
        .Bound("ICMP.Network.Icmp:Ping(TTL)", "Icmp.MostTtl", "Icmp.Ping")
        .Bound("ICMP.Network.Icmp:Ping(weight)", "Icmp.MostWeight", "Icmp.GetEchoMsgBuf")
        // Two lines' crossing is handed back to the script; one of no number becomes a cell only through the grid,
        // which clamps it.
        .Unheld("ACrossLine:",
            "intersectionPoint(p) intersectionPoint(q) intersectionPoint(r) intersectionPoint(s)",
            "division")
        .Bound("AGrid.grid_half_width=(value)", "AGrid.WidestHalfWidth", "AGrid.grid_half_width")
        .Bound("AGrid.set_grid_half_width(value)", "AGrid.WidestHalfWidth", "AGrid.grid_half_width")
        .Bound("AGrid.initGrid(half_width)", "AGrid.WidestHalfWidth", "AGrid.initGrid")
        .Bound("AGrid.initGridSetting(half_width)", "AGrid.WidestHalfWidth", "AGrid.grid_half_width")
        .Bound("AGrid.initGrid(at_world_pos_0_0)", "AGrid.FarthestCorner", "AGrid.initGrid")
        .Bound("AGrid.initGridSetting(at_world_pos_0_0)", "AGrid.FarthestCorner", "AGrid.initGridSetting")
        .Bound("AGridCatcher:ag_half_width=(value)", "AGrid.WidestHalfWidth", "AGridCatcher.ag_half_width")
        .Bound("AGridCatcher:set_ag_half_width(value)", "AGrid.WidestHalfWidth", "AGridCatcher.ag_half_width")

        // A cell of no grid: its places are its column and row times the cell's width, which its bound holds, and a search
        // from it looks only at the cells that the grid holds.
        .Unheld("AGrid.", "getInfoGrid(x) getInfoGrid(y)", "division, loop")
        // An occupant's uid is a key on its cells: each one more that comes is asked of the grid's room as the cell
        // grows.
        .Unheld("AGrid.", "buildObjectBlock(obj_uid) buildStaticObjectBlock(obj_uid)", "size")
        // A uid taken off is looked for among those on the cell; nothing is made for it.
        .Unheld("AGridBI:", "removeBI(obj_uid)", "size")
        // Each gives a point, a crossing or a ground place back to the script and keeps nothing.
        .Unheld("APathPubTools.",
            "LinePlaneIntersection(lineVec) LinePlaneIntersection(planeNormal) " +
            "getScreenToWorld_y0_up_point(pos2D) intersectionPoint(p) intersectionPoint(q) intersectionPoint(r) " +
            "intersectionPoint(s)",
            "division")
        // A ray through a place of no number hits nothing: the ray's cast and its camera's projection hold what they read.
        .Unheld("APathPubTools.", "CheckClickAllInLayer(pos) CheckClickInLayer(pos)", "loop")
        // A segment of no number or of no end only misplaces its walker: a share walked is clamped to the path, whose
        // points become cells through the grid, which clamps them.
        .Unheld("APathSegment", "()(_sp)", "division")
        // A role's place of no number stays off its transform, which keeps its last pose, and becomes a cell only
        // through the grid, which clamps it; a block level is compared, never counted.
        .Unheld("ARole:", "atPosition=(value) reset_block_level(_block) setPos(pos) set_atPosition(value)", "division")
        // A step of no number or backwards moves a walker nowhere, and one of no end takes it to its path's end.
        .Unheld("ARoleStageWalk:", "onProc(deltaTime)", "division")
        // Places of no number or far off become cells through the grid, which clamps them, and a line between two cells
        // passes only the columns and rows between them.
        .Unheld("ASearch:",
            "analyseThroughGrid(ep) analyseThroughGrid(sp) applyPath(end_pos) applyPath(start_pos) " +
            "buildPathSegment(start_pos) modifyNowPath(md_s_pt) modifyNowPathSegment(md_s_pt) samplePath(org_pos) " +
            "samplePath(t) substitutionToNowPath(me_at_pos)",
            "division")
        // Only a positive fixed step is taken, and one of no end takes each walker to its path's end at once.
        .Unheld("AWorldBase:", "useDeltaTime=(value)", "division")
        // A tween's duration gives a factor that the tween holds, standing still for one of no number.
        .Unheld("AlphaTween.", "Begin(duration)", "division")
        // An anchored side that is not finite is tried again later; a finite one sets a widget's size, which a script
        // may set to any whole number itself.
        .Unheld("Anchor:", "Offset=(value) Relative=(value) Set(offset) Set(relative)", "division")
        // The battle camera's speeds and times become a share of the way that is clamped from 0 to 1 (none for no number)
        // before it moves, turns or zooms, and a transform keeps its last pose for one of no number.
        .Unheld("AnimationEventNotifier:", "BF_SetCamSpeed(speed)", "division, loop, size, transform")
        // An overlay's intensity is drawn as an opacity clamped from 0 to 1, none for one of no number.
        .Unheld("AnimationEventNotifier:", "Cam_SetScreenOverlay(value)", "loop")
        // A start of no number is the state's beginning, a speed that is not finite is not taken, and a time that
        // reaches an infinity stays where it was.
        .Unheld("Animator:", "Play(normalizedTime) set_Speed(value)", "division, loop")
        .Bound("ArrowAnimEvent:Init(arrow_speed)", "ArrowManager.FastestArrow", "Arrow.Launch")
        .Bound("ArrowAnimEvent:Init(arrow_g)", "ArrowManager.StrongestPull", "Arrow.Launch")
        .Bound("Atlas:Density=(value)", "Atlas.MostDensity", "Atlas.Density")
        .Bound("Atlas:set_Density(value)", "Atlas.MostDensity", "Atlas.Density")
        // The fog's distances reach only the shaders' values, the rate between them kept to a least gap.
        .Unheld("Atmosphere:", "FogEnd=(value) FogStart=(value)", "division")
        // The battle hands these to the troop that it names unchanged: the troop's own entries say how they are held.
        .Unheld("Battlefield:", "SetAssaultInfo(totalTime) SetBackInfo(time)", "division")
        // The battle hands these to the troop that it names unchanged: the troop's own entries say how they are held.
        .Unheld("Battlefield:", "SetZhanfa(formID)", "division, loop")
        // The battle hands these to the troop that it names unchanged: the troop's own entries say how they are held.
        .Unheld("Battlefield:", "SetZhanfa(longAttackDist)", "loop")
        .Bound("BezierSplineRenderer:SetSpline(segmentLength)", "BezierSpline.MostSamples", "BezierSpline.GetSegmentedPoints")
        // A shake's length goes to the camera's shake, which holds it; an angle of no number gives a goal that the
        // camera does not move to.
        .Unheld("BfCameraController:",
            "StartShake(shakeDuration) _csv_buzhenCamRotFinal1=(value) _rotAngle=(value)",
            "division")
        // Speeds and times become a share of the way that is clamped from 0 to 1 before the camera moves, turns or
        // zooms; a tween of no number runs on unseen, the camera keeping its pose.
        .Unheld("BfCameraController:",
            "ActivateNormal(switchSpeed) ActiveFocus(speed) SetCameraMoveSpeed(speed) SetCameraSpeed(speed) " +
            "StartTween(startTime) StartTween(totalTime) _camSpeed=(value) _csv_buzhenDuration=(value) " +
            "_tweenElapsedTime=(value) _tweenStartTime=(value) _tweenTotalTime=(value)",
            "division, loop, size, transform")
        // A projectile's flight time is its path animation's duration, whose progress is a number from 0 to 1 whatever it is.
        .Unheld("Bullet:", "SetBullet(duration) SetTrackingBullet(duration)", "division")
        // A projectile's flight time is its path animation's duration, whose progress is a number from 0 to 1 whatever
        // it is.
        .Unheld("BulletBase:", "SetBullet(duration) SetTrackingBullet(duration) m_duration=(value) set_m_duration(value)", "division")
        // A throw's flight time is its projectile's, whose path animation holds it.
        .Unheld("BulletThrow:", "m_kFlyTime=(value)", "division")
        .Bound("BuzhenGrid:AddGrid(xCount)", "Grid.MostCells", "Grid.Grid")
        .Bound("BuzhenGrid:AddGrid(zCount)", "Grid.MostCells", "Grid.Grid")
        .Bound("BuzhenGrid:AddGrid(xStep)", "Grid.WidestStep", "Grid.Grid")
        .Bound("BuzhenGrid:AddGrid(zStep)", "Grid.WidestStep", "Grid.Grid")
        // A button's tween time is its colour and scale tweens' duration, which they hold.
        .Unheld("CP_BtnCtrl:", "tweenTime=(value)", "division")
        // A stretch of no number or of no end is refused by the transform, which keeps its last scale.
        .Unheld("CP_ImageAdjustToScreenRatio:", "imageHeigt=(value) imageWidth=(value)", "division")
        // A move's progress is clamped from 0 to 1 as it places the figure, whose transform keeps its last pose for a
        // place of no number.
        .Unheld("CP_MoveControl:", "SetData(totalTime)", "division")
        // What the bar shows is its picture's fill, clamped from 0 to 1, a fill of no number among them.
        .Unheld("CP_SliderCtrl:",
            "Init(minDiff) SetTarget(delayTime) SetTarget(totalTime) threshold=(value)",
            "division")
        // The projection takes the clip planes within a million units, one of no number as the least; a pick that reaches
        // between them with no end or no number looks at each box of the colliders' tree once at most.
        .Unheld("Camera:", "FarClip=(value) NearClip=(value)", "division, loop")
        // The projection takes a view within a millionth and a million units for each unit of distance, and the pixel
        // area cuts the viewport to its target.
        .Unheld("Camera:",
            "FieldOfView=(value) OrthographicSize=(value) Viewport=(value)",
            "division, loop, size, transform")
        // A shake of no length, or none that is a number, has no strength; one of a long length is the script's own choice.
        .Unheld("CameraShake:", "StartShake(shakeDuration)", "division")
        // It is the panel spring's strength, which the spring's own entry holds.
        .Unheld("CenterOnChild:", "SpringStrength=(value)", "division")
        // Whole times: a pace is taken only for an end after its start, and a step of the march is a transform's, which
        // keeps its last pose.
        .Unheld("Character:", "ResetSpeed(iTimeEnd) SetAttributes(curTime) SetAttributes(endTime)", "division")
        // Handed to the marcher that it names, as its own times.
        .Unheld("CharacterManager:",
            "ResetCharacterSpeed(iTimeEnd) SetCharacterAttributes(iTimeCur) SetCharacterAttributes(iTimeEnd)",
            "division")
        // A city's place is where its item is shown, by a transform that keeps its last pose for one of no number.
        .Unheld("CityUI", "()(pos)", "loop")
        // A city's place is where its item is shown, by a transform that keeps its last pose for one of no number.
        .Unheld("CityUI:", "pos=(value) set_pos(value)", "loop")
        // A city's place is where its item is shown, by a transform that keeps its last pose for one of no number.
        .Unheld("CityUIManager:", "CreateAttackItem(pos) CreateItem(pos)", "loop")
        // A looping clip wraps a time of no number or of no end to its start, and a key is found from one by a few
        // steps and then by halves.
        .Unheld("Clip:", "Sample(time)", "division, loop")
        // A fade of no length or of no number is at once, and a clip's weight steps towards its target by a rate it holds.
        .Unheld("ClipPlayer:", "CrossFade(seconds)", "division")
        // A speed that is not finite is not taken.
        .Unheld("ClipState:", "Speed=(value) set_Speed(value)", "division")
        // A time that is not finite is not taken, and a looping one is wrapped to the clip.
        .Unheld("ClipState:",
            "NormalizedTime=(value) Time=(value) set_NormalizedTime(value) set_Time(value)",
            "division, loop")
        // A record that a script makes reaches no download and no list: only its text shows the size.
        .Unheld("CodeItem:", "Size=(value) set_Size(value)", "loop")
        // A tween's duration gives a factor that the tween holds, standing still for one of no number.
        .Unheld("ColorTween.", "Begin(duration)", "division")
        // A file's bytes are measured as they are handed over, and what is read of them is weighed by their length.
        .Unheld("ContentFile", "()(bytes)", "loop")
        // A state's speed that is not a number leaves its layer where it was, as one that reaches an infinity does.
        .Unheld("ControllerState", "()(Speed)", "division, loop")
        // A speed that is not finite is not taken.
        .Unheld("ControllerState:", "Speed=(value) set_Speed(value)", "division, loop")
        // A curve wraps a time by a remainder and finds its keys by halves: its answer is a number that the script reads.
        .Unheld("Curve:", "Evaluate(time)", "division")
        // A move of no length does not run, and its share of one of no number is clamped by the line and read by the
        // curves.
        .Unheld("CurveAnimAffector:", "m_duration=(value)", "division")
        // The ratio of a derived label only changes the whole number that it shows.
        .Unheld("DerivedLabel:", "ratio=(value)", "division")
        // A wait of no number ends in the next frame and one of no end never does; a waiting routine is looked at once
        // a frame.
        .Unheld("DestroySelfAfterTime:", "_timeToHide=(value)", "schedule")
        // A figure's scale divides the sizes of its shapes and its obstacle, which clamp what they are given.
        .Unheld("DynamicNPC:", "fScale=(value)", "division")
        // It is the patrol's speed, which the patrol's own entry holds.
        .Unheld("DynamicPatrolNPC:", "patrolSpeed=(value)", "division")
        // A converter's answer is a number that a script reads; the fog's grid clamps every place and reach to its texels.
        .Unheld("FOVConverter:", "screenHeight=(value) screenWidth=(value)", "division")
        // The blend is clamped from 0 to 1, and the fog's grid clamps every place and reach to its texels.
        .Unheld("FOWSystem:", "textureBlendTime=(value) worldSize=(value)", "division")
        // A fade of no number ends in the next frame and one of no end is the script's; its overlay's opacity is
        // clamped.
        .Unheld("FadeEffectControl:", "m_fDuring=(value)", "division, loop")
        // Intensities are drawn as an opacity clamped from 0 to 1.
        .Unheld("FadeEffectControl:", "m_fFrom=(value) m_fTo=(value)", "loop")
        // A glide's time goes to its tweens, which hold it, and its countdown waits a frame at each step.
        .Unheld("FiefCameraControl:", "MoveCamera(angle) MoveCamera(pos)", "division")
        // Places are clamped into the camera's area and end in transforms that keep their last pose; a glide's
        // countdown waits a frame at each step.
        .Unheld("FiefCameraControl:",
            "ActiveCloseMode(angle) ActiveCloseMode(pos) ActiveMovingMode(pos) SetCameraArea(h) SetCameraArea(w) " +
            "SetCameraArea(x) SetCameraArea(y) SetCameraPosition(pos) mCameraPosArea=(value) movingSpeed=(value) " +
            "movingSpeedX=(value) movingSpeedY=(value) movingTime=(value)",
            "division, loop")
        // The field of view that a follow camera eases towards is the camera's own, whose projection holds any that it reads.
        .Unheld("FollowCameraBase", "()(fov)", "division, loop, size, transform")
        // A font made from bytes is looked over before it is opened, and its payer is asked for what its face holds.
        .Unheld("Font", "()(file)", "loop, size")
        // A wait of no number ends in the next frame and one of no end never does; a routine takes a bounded number of
        // steps a frame.
        .Unheld("FxRandomInScale:", "interval=(value) startTime=(value)", "schedule")
        // A delay of no number never starts the shake and one of no end never does; a clip is sampled by its own wrap.
        .Unheld("FxShakeCamera:", "_delayTime=(value)", "division, loop")
        // Whole cells on a grid: their places are the cell's width times them, and a place far off is a transform's to keep.
        .Unheld("GPWGridInfo:",
            "at_grid_x=(value) at_grid_y=(value) setGridPos(at_x) setGridPos(at_y)",
            "division, loop")
        .Bound("Geometries.ArrowManager:AddArrowAvatar(arrow_speed)", "ArrowManager.FastestArrow", "Arrow.Launch")
        .Bound("Geometries.ArrowManager:AddArrowAvatar(arrow_g)", "ArrowManager.StrongestPull", "Arrow.Launch")
        .Bound("Geometries.ArrowManager:AddArrowAvatar(start_position)", "ArrowManager.FarthestPlace", "ArrowManager.AddArrowAvatar")
        .Bound("Geometries.ArrowManager:AddArrowAvatar(end_position)", "ArrowManager.FarthestPlace", "ArrowManager.AddArrowAvatar")
        // Facts that a script makes are read by nothing: the host's own are the device's.
        .Unheld("GraphicsFacts", "()(RenderTargets)", "loop")
        .Bound("Grid()(xStep)", "Grid.WidestStep", "Grid.Grid")
        .Bound("Grid()(zStep)", "Grid.WidestStep", "Grid.Grid")
        .Bound("GridGuildPVP:InitGrid(xStep)", "Grid.WidestStep", "Grid.Grid")
        .Bound("GridGuildPVP:InitGrid(zStep)", "Grid.WidestStep", "Grid.Grid")
        .Bound("cs.GuildPVPInitGrid(stepX)", "Grid.WidestStep", "Grid.Grid")
        .Bound("cs.GuildPVPInitGrid(stepZ)", "Grid.WidestStep", "Grid.Grid")
        // A wait of no number ends in the next frame and one of no end never does; a waiting routine is looked at once
        // a frame.
        .Unheld("HideSelfAfterTime:", "timeToHide=(value)", "schedule")
        // A hop's time is only shown.
        .Unheld("ICMP.Network.TransrouteInfo", "()(time)", "loop")
        // A hop's time is only shown.
        .Unheld("ICMP.Network.TransrouteInfo:", "set_time(value) time=(value)", "loop")
        .Bound("ImageWidget:DrawRegion=(value)", "ImageWidget.FarthestDrawShare", "ImageWidget.DrawRegion")
        .Bound("ImageWidget:set_DrawRegion(value)", "ImageWidget.FarthestDrawShare", "ImageWidget.DrawRegion")
        // The fill is clamped from 0 to 1 where it is set, none for one of no number: a radial fill draws four quarters
        // at most.
        .Unheld("ImageWidget:", "FillAmount=(value)", "loop")
        .Bound("InputFeed:Click(position)", "InputFeed.FarthestPointer", "InputFeed.MovePointer")
        .Bound("InputFeed:MovePointer(position)", "InputFeed.FarthestPointer", "InputFeed.MovePointer")
        .Bound("InputFeed:SetTouch(position)", "InputFeed.FarthestPointer", "InputFeed.SetTouch")
        // A duration of no number, or under the shortest, is the shortest, and the curve's answer is a shader's value.
        .Unheld("MaterialCurveAnim:", "_duration=(value)", "division")
        // A composed matrix is handed back; a transform that is given one keeps its last pose for one of no number.
        .Unheld("Matrices.", "Compose(rotation)", "transform")
        // A burst's durations and their ratios become its projectiles' flight times, which their animations hold.
        .Unheld("MultiBullet:",
            "SetBullet(durRatioMax) SetBullet(durRatioMin) SetBullet(duration) SetTrackingBullet(durRatioMax) " +
            "SetTrackingBullet(durRatioMin) SetTrackingBullet(duration)",
            "division")
        // A point that is not finite is on no mesh, and each search's work and all of a frame's are bounded.
        .Unheld("Navigation.", "FindPath(from) FindPath(to)", "division, loop")
        // A point that is not finite is on no mesh, and the reach looked around it is clamped.
        .Unheld("Navigation.", "IsOnMesh(point) IsOnMesh(within)", "loop")
        // A pace of no number keeps the last, a step passes the path's corners at most, and feet that are not finite
        // are on no mesh.
        .Unheld("NavigationAgent:",
            "Acceleration=(value) BaseOffset=(value) Destination=(value) FindPath(target) Speed=(value) " +
            "set_Destination(value)",
            "division, loop")
        // A radius is a reach on the mesh, which is clamped.
        .Unheld("NavigationAgent:", "Radius=(value)", "loop")
        // A walker's measures are compared with the ground's; its radius widens only what each tile looks at within the
        // box, and the bake counts its pieces, pairs and crossings before the work.
        .Unheld("NavigationBaker:",
            "SteepestSlope=(value) StepHeight=(value) WalkerHeight=(value) WalkerRadius=(value)",
            "division, loop")
        .Bound("NavigationBaker:set_Size(value)", "NavigationBaker.MostSide", "NavigationBaker.Size")
        .Bound("Net.Buffer:RemoveFirst(count)", "Buffer.MostCapacity", "Buffer.RemoveFirst")
        // A message that a script makes is sent by no one; its payload was measured as it was handed over.
        .Unheld("Net.Message", "()(msg)", "loop")
        // A message that a script makes is sent by no one; its payload was measured as it was handed over.
        .Unheld("Net.Message:", "msg=(value) set_msg(value)", "loop")
        // A payload past what the link carries is not sent; it was measured as it was handed over.
        .Unheld("NetSystem:", "Send(data)", "size")
        // A payload past what a frame carries is not sent; it was measured as it was handed over.
        .Unheld("NetworkSystem:", "SendData(data)", "size")
        // The clip window places and clips what the panel draws, as the shaders take it; the lists that follow it move their
        // children by bands reckoned at once, and none of a distance that is no number.
        .Unheld("Panel:",
            "ClipOffset=(value) ClipRegion=(value) ClipSoftness=(value) set_ClipOffset(value) " +
            "set_ClipRegion(value) set_ClipSoftness(value)",
            "division")
        // A slide moves the panel and its window the other way, and the lists that follow it wrap as they do for any move.
        .Unheld("PanelScrolling.", "Slide(offset)", "division")
        // A spring covers a share of its way in a frame, no more than a float's limit, and settles exactly at its target.
        .Unheld("PanelSpring.", "Begin(strength) Begin(target)", "division")
        .Unheld("PanelSpring:", "Strength=(value) Target=(value)", "division")
        // A glide's share of its time eases the camera's place, which a script may set outright.
        .Unheld("PanningCamera:", "ActiveFollowMode(switchTime)", "division")
        // A lap's time is compared once a frame with the time that has passed, and the follower's speed is its own value.
        .Unheld("PathPatrol:", "SetPath(speed)", "division")
        .Bound("Picture:Border=(value)", "Picture.Farthest", "Picture.Border")
        .Bound("Picture:set_Border(value)", "Picture.Farthest", "Picture.Border")
        .Bound("Picture:UvRect=(value)", "Picture.Farthest", "Picture.UvRect")
        .Bound("Picture:set_UvRect(value)", "Picture.Farthest", "Picture.UvRect")
        // Speeds and the turn between two places divide a stage's time, whose share of progress places or turns the avatar.
        .Unheld("PlayerMoveComponent:", "SetMoveSpeed(moveSpeed) m_MoveSpeed=(value)", "division")
        .Unheld("PlayerRotateComponent:",
            "RotateSpeed=(value) SetData(fromPostion) SetData(startQuaternion) SetData(toPostion)",
            "division")
        // A tween's or a control's share of its duration is its progress from 0 to 1, or the end at once for none.
        .Unheld("PositionTween.", "Begin(duration) BeginEaseInOut(duration)", "division")
        .Unheld("PressableControl:", "Duration=(value)", "division")
        // Steps round the shown value to a whole share when there are two or more of them.
        .Unheld("ProgressBar:", "Steps=(value)", "division")
        // Answers that the script reads, and speeds that are the clip states' own.
        .Unheld("QelvoTools.",
            "CalFocalPos(eulerRot) CalInsectionPosition(dir) CalPosByFocalPos(eulerRot) " +
            "ReplayAnimatioinBackwards(fSpeedScale) ReplayAnimatioinForwards(fSpeedScale)",
            "division")
        // A ray's length cuts its walk of the collider tree short, which visits each node once at most.
        .Unheld("Rays.", "Cast(length) CastAll(length) CastFlat(direction) CastFlat(length) CastFlat(origin)", "loop")
        // The fog's span is at least a thousandth before it is divided by, and reaches the shaders as a value.
        .Unheld("RenderGlobals.", "FogEnd=(value) FogStart=(value) set_FogEnd(value) set_FogStart(value)", "division")
        // Each fallback that a detail walks to must be of less detail than the one before, so the walk ends.
        .Unheld("RenderGlobals.", "ShaderDetail=(value) set_ShaderDetail(value)", "loop")
        // Waits are the object's own routine's, which ends with it; a time that is no number is no wait at all.
        .Unheld("ReplayAnimAfterTime:", "m_fSpeed=(value)", "division")
        .Unheld("ReplayAnimAfterTime:", "m_fTimeToPlay=(value)", "schedule")
        // A breath's share of its time is held from 0 to 1, and of no length is 0.
        .Unheld("RespireMaterial:", "m_CircleTime=(value)", "division")
        // Tweens' shares of their durations, as above; the rotation is a value that they ease towards.
        .Unheld("RotationTween.",
            "Begin(duration) Begin(rotation) BeginEaseInOut(duration) BeginEaseInOut(rotation)",
            "division")
        // Functions of numbers whose answers the script reads: none loops over what it is given.
        .Unheld("Rotations.", "RotateTowards(from) RotateTowards(to) ToEuler(rotation)", "division")
        .Unheld("Rotations:", "ToEuler(rotation)", "division")
        .Unheld("Scalar.",
            "InverseLerp(from) InverseLerp(to) PingPong(length) Repeat(length) SmoothDamp(smoothTime) " +
            "SmoothDampAngle(smoothTime)",
            "division")
        .Unheld("ScaleTween.", "Begin(duration) BeginEaseInOut(duration)", "division")
        .Bound("Screen.Capture(area)", "Texture.LargestSide", "Texture.Sides.Of")
        // An overlay's opacity is held from 0 to 1, and one that is no number is clear; a fade's progress is a share of its
        // time, at its end for one of no length, and what it eases has no loop.
        .Unheld("ScreenOverlay:", "intensity=(value)", "loop")
        .Unheld("ScreenOverlayFadeEffect", "()(m_duration)", "division, loop")
        .Unheld("ScreenOverlayFadeEffect", "()(m_fEndIntensity) ()(m_fStartIntensity)", "loop")
        // A root's height is at least one, and sizes no more than the scale that the screen is drawn at.
        .Unheld("ScreenRoot:", "manualHeight=(value)", "division")
        // A move slides the panel, as PanelScrolling.Slide does.
        .Unheld("ScrollView:", "MoveRelative(offset)", "division")
        // A code that is handed to the platform's own service as it is.
        .Unheld("SdkPlayerInfo", "()(gameEvent)", "loop")
        .Unheld("SdkPlayerInfo:", "gameEvent=(value) set_gameEvent(value)", "loop")
        // The value that a material shows for a uniform that it has not set.
        .Unheld("ShaderUniform", "()(Default)", "loop")
        .Unheld("ShaderUniform:", "Default=(value) set_Default(value)", "loop")
        // A wait of the object's own routine, as above.
        .Unheld("ShowSelfAfterTime:", "timeToHide=(value)", "schedule")
        // A file's headers are measured before anything is decoded, and what they claim is asked of the room or streamed.
        .Unheld("Sound.", "Decode(file)", "division, loop, size")
        .Unheld("Sound.", "CostOf(file)", "loop, size")
        // An attenuation that is no number is silence, and the mixer orders its voices by a total order.
        .Unheld("SoundSource:", "MaxDistance=(value) MinDistance=(value)", "division")
        .Bound("SplineArrow()(meshSegmentCount)", "SplineMesh.MostSegments", "SplineMesh.Segments")
        // A spring of no strength covers the time's distance; the answer is a distance that the caller moves by.
        .Unheld("Springs.", "Dampen(strength)", "division")
        // A fade of no length or of no number is at once, and an endless one keeps the state that it leaves.
        .Unheld("StateTransition:", "Fade=(value) set_Fade(value)", "division, loop")
        // A swing of no duration stands still, and the time is held to the swing's ends.
        .Unheld("Swing:", "duration=(value)", "division")
        .Bound("TargetTexture:ReadBack(area)", "Texture.LargestSide", "Texture.Sides.Of")
        // The pages that a frame's time covers are reckoned at once, and an interval of none or less turns one a frame.
        .Unheld("TextureTileAnimation:", "interval=(value)", "division")
        .Bound("TiledChunk:Cull(maxZOffset)", "TiledData.TILE_Z_COUNT", "TiledChunk.Cull")
        // A board's background scale is set as its transform's, which a script sets as it likes.
        .Unheld("TiledManager:", "AddPicBoardResMap(kBGScale)", "loop")
        .Unheld("TiledPool.BoardInfo", "()(m_kBGScale)", "loop")
        .Unheld("TiledPool.BoardInfo:", "m_kBGScale=(value) set_m_kBGScale(value)", "loop")
        .Bound("Time.Scale=(value)", "Time.FastestScale", "Time.Scale")
        .Bound("Time.set_Scale(value)", "Time.FastestScale", "Time.Scale")
        // Timed animations and tweens hold their progress from 0 to 1, and keep the last when a time makes it no number.
        .Unheld("TimedAnimation:",
            "Delay=(value) Duration=(value) set_Delay(value) set_Duration(value) set_Progress(value)",
            "division")
        .Unheld("Tween:", "Duration=(value) Sample(factor)", "division")
        // Waits of the object's own routine, which ends with it.
        .Unheld("UICreateCharacterModelControl:",
            "ComeOnStage(waitTime) m_kExitTime=(value) m_kPoseTime=(value)",
            "schedule")
        // Leg lengths and times divide shares of progress that place, scale or bend the widget's own transform or clip, or
        // the shaders' window of a custom widget; none loops.
        .Unheld("UICruisingAnimation.Movement:", "position=(value) set_position(value)", "division")
        .Unheld("UICustomWidget:", "SetClipping(range) SetClipping(softness)", "division")
        .Unheld("UIFiefResourceAnimation:", "totalTime=(value)", "division")
        .Unheld("UIFrameAnimationController.FrameAnimation:", "FrameRate=(value)", "division")
        // A list's children are each moved once by a band, and an index of no number is found none of the list's.
        .Unheld("UINewWrapContent:", "itemSize=(value)", "division")
        .Unheld("UINumberRoll:", "Duration=(value) Roll(duration)", "division")
        // A wait of frames steps once a frame in the screen's routine, is counted among the screen's waits and ends with it.
        .Unheld("UIScript:", "StepForLua(frames)", "loop")
        .Bound("UIScript:WaitForLua(seconds)", "UIScript.LongestWait", "UIScript.WaitForLua")
        // A slider's range of none shows its least; its share is held from 0 to 1. A blur's count is a sum that it keeps.
        .Unheld("UISliderLabelController:", "maxNum=(value) minNum=(value)", "division")
        .Unheld("UITextureFastBlur:", "blurPixelCount=(value)", "division")
        // Depths are compared, never subtracted, so any number orders the widgets; a reorder moves one widget once.
        .Unheld("UIWidgetDepthAdapter:", "mBaseDepth=(value)", "loop")
        // A zoom's share of its time is eased from 0 to 1 only while the time is short of its end, and scales a transform.
        .Unheld("UIZoomAnimation:", "ZoomInTime=(value) ZoomOutTime=(value)", "division")
        // A capture's area is cut to the screen's own target before anything is read, and one of no number reads nothing.
        .Unheld("UT_CaptureCamera:", "CaptureCamera(size)", "loop, size")
        .Unheld("UT_CaptureCameraParam", "()(size)", "loop, size")
        .Unheld("UT_CaptureCameraParam:", "set_size(value) size=(value)", "loop, size")
        // The square's side places the camera and sizes its view, which the camera holds to a usable size; the pictures are
        // of a fixed size, and their count is fixed.
        .Unheld("UT_SnapShot:", "m_fMaxX=(value)", "division, loop, size, transform")
        // The cell sizes and the list's length reach only places and the lines that slots are moved to, which are counted
        // in whole lines and held to the list's ends; an entry that the list does not hold hides its slot.
        .Unheld("UT_UIScrollView:",
            "Move(offset) MoveClip(offset) ResizeItemCount(itemCount) Scroll(notches) mExtraClipSpace=(value) " +
            "mItemCount=(value) mItemHeight=(value) mItemWidth=(value) mSlowStrength=(value) " +
            "set_mItemCount(value)",
            "division")
        // A view builds only a window of none or more columns, rows and extra lines and at most its most slots, and once
        // built it lays them out and scrolls by the shape that it built, whatever shape is given later.
        .Unheld("UT_UIScrollView:",
            "mColumn=(value) mExtraLines=(value) mRow=(value) set_mColumn(value) set_mExtraLines(value) " +
            "set_mRow(value)",
            "division, size")
        .Bound("UabBuildBatch:UabCount=(value)", "ListRecords.MostFiles", "UabBuildBatch.UabCount")
        .Bound("UabBuildBatch:set_UabCount(value)", "ListRecords.MostFiles", "UabBuildBatch.UabCount")
        // A clip's speed, as a clip state takes it; the time that a unit is knocked back for takes at least its shortest
        // flight.
        .Unheld("Unit.", "SetAnimSpeed(fSpeed)", "division")
        .Unheld("Unit:", "SetAnimScale(scale) SetBackDir(backTime)", "division")
        // Shares of durations, reciprocals and damped steps: values that their callers place things by.
        .Unheld("ValueTween`1:", "PlayTo(duration)", "division")
        .Unheld("Vectors.", "Reciprocal(v) SmoothDamp(smoothTime)", "division")
        .Unheld("Vectors:", "Reciprocal(v)", "division")
        // An assault of no time or of none is over as it starts and one of an endless time springs no further than its
        // end, which is a number or none; a knock-back takes at least its shortest flight.
        .Unheld("Warrior:", "SetAssaultInfo(time) SetBackInfo(backTime)", "division")
        // The soldiers that the HP keeps alive are counted over the troop's own units, whatever the share; a formation's
        // id is looked up in the battle's list, which sizes the troop.
        .Unheld("Warrior:", "SetHP(maxHP) SetZhanfa(formID)", "division, loop")
        // Each living unit aims once at the point, and the arrows' own check leaves a shot at no place or past the farthest
        // unshot.
        .Unheld("Warrior:", "SetHP(curHP) SetLongDistanceAttackTarget(kTarget) SetZhanfa(longAttackDist)", "loop")
        // Model ids looked up, at an index held to the list.
        .Unheld("WarriorFormation", "()(modelIDList)", "loop")
        .Unheld("WarriorFormation:", "modelIDList=(value) set_modelIDList(value)", "loop")
        // A troop's HP shares, formation id and scale are read as by Warrior:SetHP, Warrior:SetZhanfa and a transform's
        // scale: the battle's list of formations sizes the troop.
        .Unheld("WarriorSetup", "()(MaxHP)", "division")
        .Unheld("WarriorSetup", "()(FormId)", "division, loop, size")
        .Unheld("WarriorSetup", "()(Scale)", "loop")
        .Unheld("WarriorSetup:", "MaxHP=(value) set_MaxHP(value)", "division")
        .Unheld("WarriorSetup:", "FormId=(value) set_FormId(value)", "division, loop, size")
        .Unheld("WarriorSetup:", "Scale=(value) set_Scale(value)", "loop")
        // Depths, as above.
        .Unheld("Widget:", "Depth=(value) set_Depth(value)", "loop")
        // Lines are divided by a count only when it is more than none, and children are moved by bands reckoned at once.
        .Unheld("WrapContent:", "itemHeight=(value) itemWidth=(value)", "division")
        .Unheld("WrapContent:", "itemCount=(value)", "division, loop")
        .Bound("ZTR.HttpRequest()(timeout)", "WebCall.LongestTimeLimit", "WebCall.Attempt")
        .Bound("ZTR.HttpRequest.Post(timeout)", "WebCall.LongestTimeLimit", "WebCall.Attempt")
        // Preloads are made only as a pool is made from the option, which refuses more than its most first.
        .Unheld("ZUrezuv.PoolOption", "()(iPreloadAmount)", "loop")
        .Unheld("ZUrezuv.PoolOption:", "preloadAmount=(value)", "loop")
        .Bound("roleTest.qiehuan_wei=(value)", "AGrid.FourCells", "AGrid.CheckedFootprint")
        .Bound("roleTest.set_qiehuan_wei(value)", "AGrid.FourCells", "AGrid.CheckedFootprint")
        // What the harness's role hands on as it is to its path role, and is read there as the role's own are.
        .Unheld("roleTest:", "setBlockLevel(block_level) setPos(pos)", "division")
        // A segment of no number or of no end only misplaces its walker: a share walked is clamped to the path, whose
        // points become cells through the grid, which clamps them.
        .Unheld("APathSegment", "()(_ep)", "division")
        // A target of no number becomes a cell only through the grid, which clamps it, or none, and the role only
        // turns.
        .Unheld("ARole:", "setWalkStage(pos)", "division")
        // A walk's target becomes a cell only through the grid, which clamps it.
        .Unheld("ARoleStageParam:", "v3_param_1=(value)", "division")
        // A uid is a key of the search service, whose work each frame is bounded.
        .Unheld("ASearch", "()(uid)", "division")
        // Places of no number or far off become cells through the grid, which clamps them; a uid is a key of the search
        // service.
        .Unheld("ASearch:", "buildPathSegment(end_pos) modifyNowPath(md_e_pt) modifyNowPathSegment(md_e_pt) setUid(uid)", "division")
        // A uid is a key of the search service, whose work in a call is one frame's budget.
        .Unheld("AWorld:", "fastGetWei1Path_V3(uid)", "division")
        // A uid is a key of the search service, whose work in a call is one frame's budget.
        .Unheld("AWorldBase:", "getWei1PathDirect(uid)", "division")
        // As the harness's other calls: handed as it is to the path role's own walk.
        .Unheld("roleTest:", "setWalkTo(pos)", "division")
        .Values("ABuilding:", "block_level=(value)")
        .Values("AGrid.",
            "TransWorldPositionToGrid(worldPos) TransWorldPositionToGridWithNull(worldPos) " +
            "buildObjectBlock(block_level) buildObjectBlock(x) buildObjectBlock(y) " +
            "buildStaticObjectBlock(block_level) get(x) get(y) getWithNull(x) getWithNull(y)")
        .Values("AGrid:",
            "BGS_diff_at_wei1(idx) BGS_diff_at_wei1(wei) BGS_diff_at_wei4(idx) BGS_diff_at_wei4(wei) " +
            "BGS_same_wei(idx) BGS_same_wei(wei) isBlock(compare_block) isBlock(wei) isCanPutUpon(obj_uid) " +
            "isCanPutUpon(want_block_level) isCanPutUpon(wei) isCorner(block_level) terr_gv=(value) " +
            "user_set_add_gv=(value)")
        .Values("AGridBI:", "addBI(block_level) addBI(obj_uid) isBlock(compare_block) isExistUid(obj_uid)")
        .Values("AGridCatcher:", "setGridAddGV(gv) size_x=(value) size_y=(value)")
        .Values("AICorner:", "transBlockGridToCorners(block_level) transBlockGridToCorners(wei)")
        .Values("APath.",
            "applySearchPath(apply_id) applySearchPath(block_level) applySearchPath(endPos) " +
            "applySearchPath(startPos) applySearchPath(wei) fastApplySearchPath(apply_id) " +
            "fastApplySearchPath(block_level) fastApplySearchPath(wei) stopSearchPath(apply_id)")
        .Values("APathPubTools.",
            "LinePlaneIntersection(linePoint) LinePlaneIntersection(planePoint) SetLayer(layer) " +
            "SetVectorLength(size) SetVectorLength(vector) getMathSign(math) " +
            "getScreenToWorld_y0_up_point_Other(pos2D) getWorld_y0_ToScreen(posWorld) isPointInRect(lt) " +
            "isPointInRect(p) isPointInRect(rb)")
        .Values("AQuan.", "get_init_walk_style(b) get_init_walk_style(s)")
        .Values("ARole:",
            "SetRoleFace(dir) SetRoleFace(rotSpeed) reset_uid(_uid) set_speed(value) set_turn_speed(value) " +
            "speed=(value) turn_speed=(value)")
        .Values("ARoleGather:", "somebody(uid)")
        .Values("ARoleStage:", "onProc(deltaTime)")
        .Values("ARoleStageParam:", "int_param_5=(value) v3_param_4=(value)")
        .Values("ARoleStageWalk:", "search_over(rs)")
        .Values("ASealArea.GaiShou", "()(gs) ()(yAt)")
        .Values("ASealArea.GaiShou:", "gs=(value) set_gs(value) set_yAt(value) yAt=(value)")
        .Values("ASealArea.GaiShouOpr:", "add(at_y) add(val)")
        .Values("ASealArea:",
            "doSeal(block_level) isInArea(block_level) isInArea(small_wei_on_this_wei) " +
            "isInnerOnlineBad(block_level) isStaticOnlineBad(block_level)")
        .Values("ASealAreaMgr:",
            "getContainArea(block_level) getContainArea(small_wei_on_this_wei) getContainAreas(block_level) " +
            "getContainAreas(small_wei_on_this_wei) mapGetCorner(block_level) " +
            "mergeInRoleGridsGetCorner(block_level)")
        .Values("ASearch", "()(_gwei)")
        .Values("ASearch:",
            "analyseThroughGrid(block_level) analyseThroughGrid(obj_uid) applyPath(block_level) " +
            "fastApplyPath(block_level) fastApplyPath(wei) getDrawPath(start_t) innerPathOver(rs) " +
            "modifyNowPath(idx) samplePath(block_level) setWei(_gwei) substitutionToNowPath2(me_at_pos)")
        .Values("ATest.DrawGrids:", "draw(grid_width)")
        .Values("ATest:",
            "PlaceRole(point) drawFrame(g_width) drawGrid(mat_idx) drawWalkPath(master_uid) " +
            "drawWalkPath(offset_pos) innerPathOver(rs) test_func1(screenToGrids) test_func1_right(screenToGrids) " +
            "test_func2(screenToGrids)")
        .Values("AWorld:",
            "fastGetStaticBuildingInfo(x) fastGetStaticBuildingInfo(y) fastGetWei1Path_V3(block) " +
            "fastGetWei1Path_V3(ex) fastGetWei1Path_V3(ey) fastGetWei1Path_V3(sx) fastGetWei1Path_V3(sy) " +
            "fastSetGridAddGV(gv) fastSetGridAddGV(x) fastSetGridAddGV(y) fastSetStaticBuilding(block_level) " +
            "fastSetStaticBuilding(building_at_x) fastSetStaticBuilding(building_at_y) " +
            "fastSetStaticBuildingInfo(x) fastSetStaticBuildingInfo(y) fastSetWei1GridBlock(block_level) " +
            "fastSetWei1GridBlock(uid) fastSetWei1GridBlock(x) fastSetWei1GridBlock(y) " +
            "fast_random_no_block_in_9grid(block_level) fast_random_no_block_in_9grid(center_grid_x) " +
            "fast_random_no_block_in_9grid(center_grid_y)")
        .Values("AWorldBase:",
            "getContainArea(block_level) getContainArea(wei) getGridCenterPosition(x) getGridCenterPosition(y) " +
            "getWei1PathDirect(block) setStaticBuilding(block_level) setStaticBuilding(building_at_x) " +
            "setStaticBuilding(building_at_y)")
        .Values("AlphaControl:", "m_maxDist=(value) m_minDist=(value)")
        .Values("AlphaTween.", "Begin(alpha)")
        .Values("AlphaTween:", "Value=(value) set_Value(value)")
        .Values("AnchorTo3DPoint:",
            "m_fSyncTime=(value) m_kRangeZ1=(value) m_kRangeZ2=(value) set_m_kRangeZ1(value) " +
            "set_m_kRangeZ2(value)")
        .Values("AndroidSdkInterface:", "EnterGame(serverId)")
        .Values("AnimationEventLisenerLua.", "Get(key)")
        .Values("AnimationEventLisenerLua:", "AddListen(type)")
        .Values("AnimationEventNotifier:", "BF_LoadResource(id) PlaySound(id)")
        .Values("AnimationOnTime:", "hour=(value) minutes=(value) seconds=(value)")
        .Values("AnimationQueue:",
            "SetTrigger(repetitionLength) SetTrigger(startTime) SetTrigger(totalLength) " +
            "maxLoopTimes=(value) minLoopTimes=(value) set_maxLoopTimes(value) set_minLoopTimes(value)")
        .Values("AnimationTimeDelay:", "timeDelay=(value)")
        .Values("Animator:",
            "NormalizedTime(layer) Play(layer) Play(stateHash) SetInteger(hash) SetInteger(value) " +
            "SetTrigger(hash) Speed=(value) StateName(layer)")
        .Values("AnnouncementConfigItem", "()(id) ()(orderIndex)")
        .Values("AnnouncementController:",
            "GetAnnId(index) GetBanner(id) GetBannerUrl(id) GetContent(id) GetDate(id) GetNextLoopedId(id) " +
            "GetTitle(id) LoadBanner(id) LoadContent(id)")
        .Values("AnnouncementModel:", "FindAnnCfgItem(id)")
        .Values("ArrowAnimEvent:", "Callback(nData) Init(height) Init(id)")
        .Values("AtlasEntry", "()(Area) ()(Border)")
        .Values("AtlasEntry:", "Area=(value) Border=(value) set_Area(value) set_Border(value)")
        .Values("AttackTargetMgr:", "GetUnitAttackTarget(nUnitAttack) SetTargetWarrior(nWarrior)")
        .Values("AudioCodec:", "ADPCM_Decode(code) ADPCM_Encode(sample) Decode(bytes) Encode(samples)")
        .Values("AudioCompressor.", "DecompressAudioClip(data) unzip(bytes) zip(bytes)")
        .Values("AudioConverter.", "BytesToAudioClip(data) BytesToAudioClip(gain) ShortsToAudioClip(samples)")
        .Values("AudioPlayer:",
            "Play(fVolume) PlayAreaAudio(id) ReduceAudioVolume(volume) Release(eAudioType) ReleaseAreaAudio(id) " +
            "SetMusicValue(value) SetSoundValue(value) StopAreaAudio(id)")
        .Values("AudioRecognizer.", "recognizeAudio(data)")
        .Values("AutoDestroyObj:", "m_nDelayTime=(value)")
        .Values("BOSS", "()(nIndex)")
        .Values("BattleFormationManager:",
            "AddFormation(formID) GetFormation(formID) GetFormationCount(formID) GetModelDetail(formID) " +
            "GetModelDetail(index)")
        .Values("BattleFxTime:", "m_kStart=(value)")
        .Values("BattleWarriors:",
            "GetWarriorByGlobalID(nIndex) GetWarriorsPoses(behindCenterValue) GetWarriorsPoses(up_head) " +
            "RemoveWarrior(gid) SetAllWarriorActionAudioVolume(volume) UpdateFSM(fDelta)")
        .Values("Battlefield:",
            "AddFormation(id) AddLocationFx(gid) AddLocationFx(pos_x) AddLocationFx(pos_z) " +
            "AddLocationFx(remove_time) AddWarriorFx(fxIndex) AddWarriorFx(gid) AddWarriorFx(pos_x) " +
            "AddWarriorFx(pos_z) AddWarriorFx(removeTime) AddWarriorFx(remove_time) BindCircleToWarrior(id) " +
            "FindWarrior(gid) GetWarriorCommander(gid) InitBattle(nAreaIndex) InitBattle(nCamId) " +
            "InitBattle(shadow_dir_x) InitBattle(shadow_dir_y) InitBattle(shadow_dir_z) RemoveLocationFx(gid) " +
            "RemoveLocationFx(x) RemoveLocationFx(z) RemoveWarriorFx(gid) SetAssaultInfo(casterGid) " +
            "SetAssaultInfo(targetGid) SetAssaultInfo(targetoffset) SetBackInfo(casterGid) SetBackInfo(posX) " +
            "SetBackInfo(posZ) SetCastingInfo(casterGid) SetCastingInfo(period) SetHand2HandTarget(casterGid) " +
            "SetHand2HandTarget(targetGid) SetShotTarget(casterGid) SetShotTarget(targetGid) SetTuJi(attackerGid) " +
            "SetTuJi(targetGid) SetWarriorAction(gid) SetWarriorActionAudio(gid) SetWarriorFadeType(gid) " +
            "SetYingJi(targetGid) SetZhanfa(gid) winner=(value)")
        .Values("Bezier", "()(p0) ()(p1) ()(p2)")
        .Values("Bezier:", "Position(t) p0=(value) p1=(value) p2=(value)")
        .Values("BezierSplineRenderer:", "SetSpline(width)")
        .Values("BfCameraController", "()(nAreaIndex) ()(nCamId)")
        .Values("BfCameraController.", "InitConfig(id)")
        .Values("BfCameraController:",
            "ActivateBuzhen(type) ActiveFocus(x) ActiveFocus(z) IsCloseToTarget(dist) LoadCameraCSV(id) " +
            "SetCenterX(x) SetClampRange(xmax) SetClampRange(xmin) SetClampRange(ymax) SetClampRange(ymin) " +
            "SetModeMask(mask) SetState(ease) SetState(state) SetState(x) SetState(z) SetTargetHeight(height) " +
            "StartShake(shakeRotateAmplitude) StartShake(shakeRotateFrequency) StartShake(shakeRotateSinOffset) " +
            "StartShake(shakeTranslateAmplitude) StartShake(shakeTranslateFrequency) " +
            "StartShake(shakeTranslateSinOffset) StartTween(x) StartTween(y) StartTween(z) " +
            "_csv_buzhenCamInitPos1=(value) _csv_buzhenCamInitPos2=(value) _csv_buzhenCamInitRot1=(value) " +
            "_csv_buzhenCamInitRot2=(value) _csv_buzhenCamPosFinal1=(value) _csv_buzhenCamPosFinal2=(value) " +
            "_csv_buzhenCamRotFinal2=(value) _csv_buzhenOffsetPerTroopX=(value) " +
            "_csv_buzhenOffsetPerTroopZ=(value) _csv_focusHeight=(value) _csv_height=(value) " +
            "_csv_idleRotAngle=(value) _heightOffset=(value) _targetHeight=(value) _threshold=(value) " +
            "lookAtOffset=(value) targetLookAtPos=(value)")
        .Values("BfCameraControllerNew", "()(nAreaIndex) ()(nCamId)")
        .Values("BfCameraControllerNew.", "UseNewPos=(value) set_UseNewPos(value)")
        .Values("BfDemonCameraController", "()(nAreaIndex) ()(nCamId)")
        .Values("BfDemonCameraController:",
            "ActivateBuzhen(type) ActivateFocusOnTargetImmediately(lookAtPos) ActivateNormal(switchSpeed) " +
            "ActiveFocus(speed) ActiveFocus(x) ActiveFocus(z)")
        .Values("BitOperator.", "GetBitFlag(btArray) GetBitFlag(iIndex) GetBitFlag(nValue) SetBitFlag(btArray) SetBitFlag(iIndex)")
        .Values("BlockDoorShowSize:", "Size=(value)")
        .Values("BoneWeight", "()(Bone0) ()(Bone1) ()(Bone2) ()(Bone3) ()(Weights) ()(bone)")
        .Values("BoneWeight:",
            "Bone0=(value) Bone1=(value) Bone2=(value) Bone3=(value) Shifted(by) Weights=(value) set_Bone0(value) " +
            "set_Bone1(value) set_Bone2(value) set_Bone3(value) set_Weights(value)")
        .Values("Bounds", "()(center) ()(size)")
        .Values("Bounds.", "FromMinMax(max) FromMinMax(min)")
        .Values("Bounds:", "ClosestPoint(point) Contains(point) Including(point) set_Size(value)")
        // A box's parts go where the box goes: a mesh's box sizes its bend by a divisor of a least size, a range's ends of
        // one length give none, and a query of a tree by a box tests each node once at most, whatever the box.
        .Unheld("Bounds:", "Center=(value) Extents=(value) Size=(value)", "division, loop")
        .Values("BoxShape:", "Center=(value) Size=(value) set_Center(value) set_Size(value)")
        .Values("Bullet:",
            "SetBullet(buff_id) SetBullet(height) SetBullet(src) SetBullet(target) SetTrackingBullet(buff_id) " +
            "SetTrackingBullet(height) SetTrackingBullet(src)")
        .Values("BulletBase:",
            "SetBullet(buff_id) SetBullet(height) SetBullet(src) SetBullet(target) SetNewTarget(target) " +
            "SetTrackingBullet(buff_id) SetTrackingBullet(height) SetTrackingBullet(offset) " +
            "SetTrackingBullet(src) m_buff_id=(value) m_kOffset=(value) m_rotAngle=(value) set_m_buff_id(value) set_m_kOffset(value) " +
            "set_m_rotAngle(value)")
        .Values("BulletThrow:",
            "m_kFlyHeight=(value) m_kHideTime=(value) m_kMinOffset=(value) m_kMinRange=(value) m_kOffset=(value)")
        .Values("ButtonScale:", "HoverScale=(value) PressedScale=(value)")
        .Values("BuzhenArrow:",
            "AddArrow(end) AddArrow(index) AddArrow(maxBendingOffset) AddArrow(start) SetArrowEndRatio(endRatio) " +
            "ShowArrow(count) ShowArrow(end1) ShowArrow(end2) ShowArrow(maxBendingOffset1) " +
            "ShowArrow(maxBendingOffset2) ShowArrow(start1) ShowArrow(start2)")
        .Values("BuzhenGrid:",
            "AddGrid(centreEnd) AddGrid(centreStart) AddGrid(fRot) AddGrid(forwardEnd) AddGrid(forwardStart) " +
            "AddGrid(guardEnd) AddGrid(guardStart) AddGrid(id) AddGrid(leftWingEnd) AddGrid(leftWingStart) " +
            "AddGrid(middleEnd) AddGrid(middleStart) AddGrid(rightWingEnd) AddGrid(rightWingStart) " +
            "AddGrid(xStart) AddGrid(zStart) FindGridItem(gridID) FindGridItem(x) FindGridItem(z) " +
            "GetBuzhenArrowEndPos(gridId) GetBuzhenArrowEndPos(type) GetGridPos(gridID) GetGridPos(gridIndex) " +
            "IsGridValid(gridID) IsGridValid(gridIndex) IsNeighborGrid(curIndex) IsNeighborGrid(gridID) " +
            "IsNeighborGrid(otherGridIndex) RemoveGrid(id) SetBuffAreaColor(gridID) SetGridColor(gridID) " +
            "SetOccupied(gridID) SetOccupied(gridIndex) SetOccupied(id) SetOccupied(type) SetOccupied(xLength) " +
            "SetOccupied(zLength) SetOccupiedColor(gridID) SetOccupiedColor(type) Show(gridID) " +
            "ShowBuzhenBuffArea(gridID) ShowBuzhenBuffArea(type)")
        .Values("ByteColor", "()(a) ()(b) ()(g) ()(r)")
        .Values("ByteColor:", "A=(value) B=(value) G=(value) R=(value)")
        .Values("CPMeshRendererAlphaController.AlphaBind:", "alpha=(value)")
        .Values("CPMeshRendererAlphaController:", "m_fAlpha=(value)")
        .Values("CPWidgetAlphaController:", "m_fAlpha=(value)")
        .Values("CP_AlphaAdjuster:", "mAlpha=(value)")
        .Values("CP_BtnCtrl:", "duration=(value) pressedScale=(value)")
        .Values("CP_CameraTrigger:",
            "m_fFOVChangeDuration=(value) m_fHeightChangeDuration=(value) m_fTargetFOV=(value) " +
            "m_fTargetHeight=(value) m_fTargetYRot=(value) m_fYRotChangeDuration=(value)")
        .Values("CP_FxHelper:", "SetIndex(index) delayTime=(value)")
        .Values("CP_InputViewAdaptMobileKeyBoard:", "RESOULUTION_HEIGHT=(value)")
        .Values("CP_LogoCtrl:", "_logoShowDuration=(value)")
        .Values("CP_MoveControl:",
            "SetData(modeType) SetData(start) SetData(stopDis) SetData(target) SetData(time) m_fMoveSpeed=(value)")
        .Values("CP_Rotate:", "m_rotSpeed=(value)")
        .Values("CP_RotateAroundPivot:", "m_pivot=(value) m_rotSpeed=(value)")
        .Values("CP_SkinnedMeshCombiner:", "m_planarShadowHeight=(value)")
        .Values("CP_SliderCtrl:", "Init(initPercent) SetTarget(targetPercent) init=(value) target=(value)")
        .Values("Camera:",
            "CullingMask=(value) Depth=(value) HalfSizeAt(distance) ScreenToRay(screen) ScreenToViewport(screen) " +
            "ScreenToWorld(screen) ViewportToRay(viewport) ViewportToScreen(viewport) ViewportToWorld(viewport) " +
            "WorldToScreen(world) WorldToViewport(world)")
        .Values("CameraConfig:",
            "buzhenOffsetPerTroopX=(value) buzhenOffsetPerTroopZ=(value) camFocusHeight=(value) camHeight=(value) " +
            "durationBuzhen=(value) fov=(value) fovBuzhen=(value) idleRot=(value) posFinalBuzhen1=(value) " +
            "posFinalBuzhen2=(value) posInitBuzhen1=(value) posInitBuzhen2=(value) rotAngle=(value) " +
            "rotFinalBuzhen1=(value) rotFinalBuzhen2=(value) rotInitBuzhen1=(value) rotInitBuzhen2=(value) " +
            "xMaxBuzhen=(value) xMaxInWorld=(value) zMaxBuzhen=(value) zMaxInWorld=(value)")
        .Values("CameraShake:",
            "StartShake(shakeRotateAmplitude) StartShake(shakeRotateFrequency) StartShake(shakeRotateSinOffset) " +
            "StartShake(shakeTranslateAmplitude) StartShake(shakeTranslateFrequency) " +
            "StartShake(shakeTranslateSinOffset)")
        .Values("CameraSlideComponent:", "ChangeYIntervalTime=(value) MinChangeY=(value)")
        .Values("CapsuleShape:", "Height=(value) set_Height(value)")
        .Values("CarvingWork", "()(LargestTile) ()(Tiles)")
        .Values("CarvingWork:", "LargestTile=(value) Tiles=(value) With(corners) set_LargestTile(value) set_Tiles(value)")
        .Values("ChainControl:",
            "SetID(id) SetParams(delay) SetParams(detail) SetParams(duration) SetParams(interval) " +
            "SetParams(jump_time) SetParams(offset_y) SetParams(width_scale) SetPath(end_x) SetPath(end_y) " +
            "SetPath(start_warrior) SetPath(start_x) SetPath(start_y) SetPath(target_warriors) " +
            "SetYOffset_add(offsets) _delayTime=(value) detail=(value) displacement=(value) jump_interval=(value) " +
            "updateInterval=(value) width_scale=(value) yOffset=(value)")
        .Values("ChainLighting:",
            "CollectLinPos(destPos) CollectLinPos(displace) CollectLinPos(startPos) _delayTime=(value) " +
            "_duration=(value) detail=(value) displacement=(value) set_width_scale(value) updateInterval=(value) " +
            "width_scale=(value) yOffset=(value) yOffset_add_end=(value) yOffset_add_start=(value)")
        .Values("ChainManager:",
            "ClearChain(chain_id) GetRecaculateValue(distance) SetPath(chain_id) SetPath(end_x) SetPath(end_y) " +
            "SetPath(start_warrior) SetPath(start_x) SetPath(start_y) SetPath(target_warriors) " +
            "get_free_chain(chain_id) get_free_chain(delay) get_free_chain(detail) get_free_chain(duration) " +
            "get_free_chain(interval) get_free_chain(jump_time) get_free_chain(offset_y) " +
            "get_free_chain(offset_y_add) get_free_chain(width_scale)")
        .Values("Chance.", "Range(from) Range(to) Seed(seed)")
        .Values("Character:",
            "AddTarget(iCityId) Move(fDeltaTime) Move(pos) ResetSpeed(iTimeCur) SetAttributes(fScale) " +
            "SetAttributes(iAction) SetAttributes(iGUID) SetAttributes(iLineType) SetAttributes(iLineWidth) " +
            "SetAttributes(pos) SetAttributes(startTime)")
        .Values("CharacterLODCtrl:", "bornPos=(value) showDist=(value)")
        .Values("CharacterManager:",
            "ClearCharacter(iGUID) CreateCharacter(iGUID) DeleteCharacter(iGUID) GetCharacter(iGUID) " +
            "Initialize(iLimitAmount) ResetCharacterSpeed(iGUID) ResetCharacterSpeed(iTimeCur) " +
            "SetCharacterAttributes(fScale) SetCharacterAttributes(iAction) SetCharacterAttributes(iGUID) " +
            "SetCharacterAttributes(iLineType) SetCharacterAttributes(iLineWidth) " +
            "SetCharacterAttributes(iSrcCityId) SetCharacterAttributes(iTarCityId) " +
            "SetCharacterAttributes(iTimeStart) SetCharacterAttributes(pos) SetCharacterVisible(iGUID)")
        .Values("City:", "iId=(value)")
        .Values("CityUIManager:",
            "DeleteAttackFlagItem(iGUID) DeleteItem(iGUID) GetItem(iGUID) Refresh(iGUID) SetItemVisible(iGUID)")
        .Values("ClickEffect:", "ShowPickEffect(position)")
        .Values("ClipEvent", "()(Time)")
        .Values("ClipEvent:", "Time=(value) set_Time(value)")
        .Values("ClipPlayer:", "CrossFadeQueued(seconds)")
        .Values("CodeItem:", "Version=(value) set_Version(value)")
        .Values("Color", "()(a) ()(b) ()(g) ()(r)")
        .Values("Color.", "FromVector(channels) Lerp(t) op_Multiply(factor)")
        .Values("Color:", "A=(value) B=(value) G=(value) R=(value)")
        .Values("Component:", "CallLater(seconds)")
        .Values("ConfigSystem:", "GetFloat(defaultValue) GetInt(defaultValue) SetFloat(value) SetInt(value)")
        .Values("ConnectionInfo", "()(port) ()(state)")
        .Values("ConnectionInfo:", "Set(port) Set(state) SetState(state)")
        .Values("ContentCost",
            "()(BoneMatrices) ()(Bytes) ()(ImageBytes) ()(Indices) ()(Keys) ()(Names) ()(Objects) ()(Vertices) " +
            "()(Work)")
        .Values("ContentCost.", "OfCopies(copies) OfObjects(count) OfTreeWalk(measures)")
        .Values("ContentCost:",
            "BoneMatrices=(value) Bytes=(value) ImageBytes=(value) Indices=(value) Keys=(value) Names=(value) " +
            "Objects=(value) Times(count) Vertices=(value) Work=(value) set_BoneMatrices(value) set_Bytes(value) " +
            "set_ImageBytes(value) set_Indices(value) set_Keys(value) set_Names(value) set_Objects(value) " +
            "set_Vertices(value) set_Work(value)")
        .Values("Corners", "()(BottomLeft) ()(BottomRight) ()(TopLeft) ()(TopRight)")
        .Values("Corners.", "Of(rect)")
        .Values("Corners:",
            "BottomLeft=(value) BottomRight=(value) TopLeft=(value) TopRight=(value) get_Item(index) " +
            "set_BottomLeft(value) set_BottomRight(value) set_TopLeft(value) set_TopRight(value)")
        .Values("CrossServerBattle.Path", "()(iSrcCityId) ()(iTarCityId)")
        .Values("CrossServerBattle.Path:", "GetNode(iIndex) GetPosByDistance(fDistance)")
        .Values("CrossServerBattle.PathDict.", "IsCity(id)")
        .Values("CrossServerBattle.PathDict:",
            "Add(iSrcCityId) Add(iTarCityId) ContainsKey(iSrcCityId) ContainsKey(iTarCityId) GetValue(iSrcCityId) " +
            "GetValue(iTarCityId) Remove(iSrcCityId) Remove(iTarCityId) TryGetValue(iSrcCityId) " +
            "TryGetValue(iTarCityId)")
        .Values("CrossServerBattle.PathManager:", "GetPath(iSrcCityId) GetPath(iTarCityId) GetPosByProgress(fProgress)")
        .Values("CrossServerBattleLine", "()(height) ()(lineWidth) ()(nType)")
        .Values("CrossServerBattleLine:", "AddPoint(pos)")
        .Values("Curve.",
            "EaseInOut(endTime) EaseInOut(endValue) EaseInOut(startTime) EaseInOut(startValue) Linear(endTime) " +
            "Linear(endValue) Linear(startTime) Linear(startValue)")
        .Values("CurveAnimAffector:",
            "SetDest(point) m_dst=(value) m_start=(value) m_xCurveScale=(value) m_yCurveScale=(value) " +
            "m_zCurveScale=(value)")
        .Values("CurveKey", "()(inSlope) ()(outSlope) ()(time) ()(value)")
        .Values("CurveKey:", "InSlope=(value) OutSlope=(value) Time=(value) Value=(value)")
        .Values("DefaultClickEffect:", "SetScale(scale) ShowPickEffect(position) ShowPickEffect(x) ShowPickEffect(y) ShowPickEffect(z)")
        .Values("Delay:", "SetDelayTime(seconds) delayTime=(value)")
        .Values("DerivedLabel:", "OnValueChange(value)")
        .Values("DragDropItem:", "OnDrag(delta)")
        .Values("DragForwarder:", "Scroll(notches)")
        .Values("DragObject:", "Axes=(value) Friction=(value) OnDrag(delta)")
        .Values("DrawCommand:", "SubMesh=(value) set_SubMesh(value)")
        .Values("DungeonNPC:", "id=(value)")
        .Values("DynamicNPC:",
            "id=(value) navMeshObstacleRadius=(value) position=(value) qualityLevel=(value) showDistance=(value) " +
            "yRot=(value)")
        .Values("DynamicNPCGroup.NPCResourceInfo:", "position=(value) rotation=(value) set_position(value) set_rotation(value)")
        .Values("DynamicPatrolNPC:", "patrolInterval=(value) patrolOffset=(value)")
        .Values("DynamicResouce:",
            "scale=(value) worldPosition=(value) worldRotation=(value) set_scale(value) set_worldPosition(value) set_worldRotation(value)")
        .Values("EffectAlphaCtrl:", "m_alpha=(value)")
        .Values("EffectTimeDelay:", "timeDelay=(value)")
        .Values("EngineObject:", "Destroy(afterSeconds)")
        .Values("EventDispatcher.", "HitsAt(screenPosition)")
        .Values("EventDispatcher:", "Mask=(value)")
        .Values("EventListener:", "OnDrag(delta) OnScroll(notches)")
        .Values("EventPointShowSize:", "Size=(value)")
        .Values("FOVConverter:", "fov=(value) resultFov=(value)")
        .Values("FOWCharactorRevealer.", "CheckIsValid(radiuset)")
        .Values("FOWCharactorRevealer:", "SetPosition(position) SetRadiuset(radius)")
        .Values("FOWLogic:",
            "AddCharactor(radius) ChangeChractorRadius(radius) SetMapInvisibleAreaAlpha(alpha) " +
            "UpdateRevealers(deltaMS)")
        .Values("FOWSystem:",
            "IsExplored(pos) IsVisible(pos) blurIterations=(value) radiusOffset=(value) updateFrequency=(value)")
        .Values("FOWTempRevealer:", "InitInfo(leftMS) InitInfo(position) InitInfo(radius)")
        .Values("FSMMachine:", "UpdateMachine(fDelta)")
        .Values("FakeShadow:",
            "SetMiliType(miliType) SetPositions(ld) SetPositions(lu) SetPositions(rd) SetPositions(ru) " +
            "SetRadius(radius) m_radius=(value)")
        .Values("FiefCameraControl:", "SetWallMaterial(index)")
        .Values("FiefKingdomControl:", "SetKingdom(index)")
        .Values("FlatBoxShape:", "Center=(value) Size=(value) set_Center(value) set_Size(value)")
        .Values("FogSetting:", "fogDensity=(value) fogEndDistance=(value) fogStartDistance=(value)")
        .Values("FollowCameraBase", "()(camHeight) ()(camYRot)")
        .Values("FollowCameraBase:",
            "SetFollowDistance(distance) SetTargetFOV(targetFOV) SetTargetFOV(timeDuration) " +
            "SetTargetHeight(camHeight) SetTargetHeight(timeDuration) SetTargetRot(camYRot) " +
            "SetTargetRot(timeDuration)")
        .Values("Formation", "()(nPosInUse) ()(vDir) ()(vPos)")
        .Values("Formation:", "GetPosG(nIndex) SetCammanderPosAndDir(kDir) SetCammanderPosAndDir(kPos)")
        .Values("FormationProfile:", "ExportCSVLine(index) get_data(id)")
        .Values("Frame:", "Alpha=(value) Contains(worldPoint) IsVisibleAt(worldPoint) set_Alpha(value)")
        .Values("FrameActionDetail:", "unit_id=(value)")
        .Values("FrameActionInfo:", "action_type=(value) id=(value) unit_id=(value) value1=(value) value2=(value)")
        .Values("FrameData:", "frame_id=(value)")
        .Values("FrameSideInfo:", "morale=(value) troop_id=(value)")
        .Values("FrameUnitInfo:",
            "cur_hp=(value) extra_hp=(value) group=(value) id=(value) max_hp=(value) side=(value) " +
            "troop_id=(value) wu=(value) wu_atk=(value) wu_dfs=(value) zhi=(value) zhi_atk=(value) " +
            "zhi_dfs=(value)")
        .Values("Frustum:", "Contains(point)")
        .Values("FxManager:",
            "AddBuff(fxIndex) AddBuff(gid) AddBuff(pos) AddBuff(remove_time) AddLocationBuff(gid) " +
            "AddLocationBuff(pos) AddLocationBuff(remove_time) Remove(gid) Remove(x) Remove(z)")
        .Values("FxRandomInScale:", "height=(value) length=(value) width=(value)")
        .Values("GPWGridInfo:",
            "getContent(id) res_id=(value) setInfo(_res_id) setInfo(_srv_id) srv_id=(value)")
        .Values("Game:",
            "DebugPlayerId=(value) DownloadMode=(value) InitLuaProcess=(value) OnEnterGameSucceed(startTime) " +
            "PrepareBatchDownloader(language) RequestQuitGame(result) RequestUpdateGame(result) " +
            "SendBattleException(data) SendBattleException(player_id) SetDebugChannelID(id) SetUabVersionDebug(v) " +
            "m_iUID=(value) recvMsgTime=(value) set_DebugPlayerId(value) set_DownloadMode(value) " +
            "set_InitLuaProcess(value) set_m_iUID(value) set_recvMsgTime(value)")
        .Values("GameEventAttacher", "()(iEventType)")
        .Values("GameSdkInterfaceBase:", "EnterGame(serverId)")
        .Values("Geometries.ArrowManager.",
            "AddUV(ground) AddUV(id) AddUV(pos) AddUV(shape) AddUV(size) CalVertPositions(position) " +
            "CalVertPositions(shape) CalVertPositions(vel) SetArrowTex(render_queue)")
        .Values("Geometries.ArrowManager:", "AddArrowAvatar(id)")
        .Values("Geometry:", "AddCroppedQuad(rect) AddCroppedQuad(uv) AddCroppedQuad(window) AddQuad(rect) AddQuad(uv)")
        .Values("GlyphImage", "()(Coverage) ()(Height) ()(Left) ()(Top) ()(Width)")
        .Values("GlyphImage:",
            "Coverage=(value) Height=(value) Left=(value) Top=(value) Width=(value) set_Coverage(value) " +
            "set_Height(value) set_Left(value) set_Top(value) set_Width(value)")
        .Values("GraphicsFacts", "()(MaxTextureSize) ()(MemoryMegabytes)")
        .Values("Grid",
            "()(centreEnd) ()(centreStart) ()(fHeight) ()(fRot) ()(forwardEnd) ()(forwardStart) ()(guardEnd) " +
            "()(guardStart) ()(index) ()(leftWingEnd) ()(leftWingStart) ()(middleEnd) ()(middleStart) " +
            "()(rightWingEnd) ()(rightWingStart) ()(xStart) ()(zStart)")
        .Values("Grid:",
            "FindGridItemIndex(x) FindGridItemIndex(z) GetBuzhenArrowEndPos(type) GetGlobalGridPos(x) " +
            "GetGlobalGridPos(z) GetGridPos(index) GetLocalGridPos(x) GetLocalGridPos(z) IsForbidden(x) " +
            "IsForbidden(z) IsGridValid(index) IsNeighborGrid(curIndex) IsNeighborGrid(otherGridIndex) " +
            "IsOccupied(type) IsOccupied(x) IsOccupied(z) IsOnGrid(x) IsOnGrid(z) RefreshSingleGrids(type) " +
            "SetGridMaterialRenderQueue(renderQueue) SetGridMaterialRenderQueue(type) SetGridPos(newPos) " +
            "SetOccupied(gridIndex) SetOccupied(id) SetOccupied(type) SetOccupied(xLength) SetOccupied(zLength) " +
            "SetOccupiedColor(type) SetOccupiedSingleGrids(type) SetScale(scale) ShowBuffArea(type)")
        .Values("GridGuildPVP:",
            "InitGrid(fHeight) InitGrid(fRot) InitGrid(xStart) InitGrid(zStart) SetForbiddenColor(a) " +
            "SetForbiddenColor(b) SetForbiddenColor(g) SetForbiddenColor(r) SetGridColor(a) SetGridColor(b) " +
            "SetGridColor(g) SetGridColor(r) SetOccupiedColor(a) SetOccupiedColor(b) SetOccupiedColor(g) " +
            "SetOccupiedColor(r)")
        .Values("GridLayout:", "CellHeight=(value) CellWidth=(value) MaxPerLine=(value)")
        .Values("HitBox:", "Margin=(value)")
        .Values("HitInfo:", "HitPosition=(value)")
        .Values("ICMP.Messages.EchoMessage:", "Data=(value) set_Data(value)")
        .Values("ICMP.Messages.IcmpMessage:", "CheckSum=(value) Code=(value) Type=(value) set_CheckSum(value) set_Code(value) set_Type(value)")
        .Values("ICMP.Messages.InfoMessage:", "Id=(value) SeqNum=(value) set_Id(value) set_SeqNum(value)")
        .Values("ICMP.Network.CmdRequestInfo", "()(MaxTTL) ()(NbrEcho) ()(Timeout) ()(UpdatePeriod) ()(WeightPacket)")
        .Values("ICMP.Network.CmdRequestInfo:",
            "MaxTTL=(value) NbrEcho=(value) Timeout=(value) UpdatePeriod=(value) set_MaxTTL(value) " +
            "set_NbrEcho(value) set_Timeout(value) set_UpdatePeriod(value)")
        .Values("ICMP.Network.IPing:", "Ping(TTL) Ping(timeout) Ping(weight)")
        .Values("ICMP.Network.PingRequestInfo", "()(TTL)")
        .Values("ICMP.Network.PingRequestInfo:", "TTL=(value) set_TTL(value)")
        .Values("ICustomWidget:", "SetRenderQueue(queue)")
        .Values("IEventReceiver:", "OnDrag(delta) OnScroll(notches)")
        .Values("IGame:",
            "DebugEnvSelect=(value) OnEnterGameFailed(errorCode) OnEnterGameFailed(startTime) " +
            "OnEnterGameSucceed(startTime) UID=(value) set_DebugEnvSelect(value) set_UID(value)")
        .Values("IImageCodec:", "EncodeJpeg(quality)")
        .Values("IPlatformSdk:", "EnterGame(serverId)")
        .Values("IRecordingDevice:", "Open(sampleRate)")
        .Values("IScrollable:", "Scroll(notches)")
        .Values("ITypeface:",
            "Covers(codePoint) Measure(glyph) Measure(penFraction) Measure(size) OutlineSize(glyph) RasterWeight(glyph) " +
            "Rasterise(glyph) Rasterise(largestSide) Rasterise(penFraction) Rasterise(size)")
        .Values("ITypefaceSource:", "Find(codePoint) Load(file)")
        .Values("Image", "()(Height) ()(Width)")
        .Values("Image:", "set_Height(value) set_Width(value)")
        // An image's sides reach work only as a texture's, and a texture made of an image checks them as any texture's
        // sides are checked before it takes the pixels, which must be as many as the sides hold.
        .Unheld("Image:", "Height=(value) Width=(value)", "division, loop, size, transform")
        .Values("ImageHeader", "()(Height) ()(Width) ()(Working)")
        .Values("ImageHeader:", "Height=(value) Width=(value) Working=(value) set_Height(value) set_Width(value) set_Working(value)")
        .Values("ImageTexture:", "EncodeJpeg(quality) GetPixel(x) GetPixel(y) Sample(u) Sample(v) SetPixel(x) SetPixel(y)")
        .Values("ImageWidget:", "set_FillAmount(value)")
        .Values("Input.", "GetTouch(index) IsButtonHeld(button) WasButtonPressed(button) WasButtonReleased(button)")
        .Values("InputFeed:", "SetButton(button) SetTouch(id) TurnWheel(notches)")
        .Values("ItemForTest", "()(_worldId) ()(_worldPos)")
        .Values("ItemForTest:", "showNumber=(value) worldId=(value) worldPos=(value)")
        .Values("KelmarDef.", "HasBit(eTypebit) HasBit(nType)")
        .Values("LODCtrl:", "showDist=(value)")
        .Values("Label:",
            "EffectDistance=(value) IndexAt(point) LinkAt(worldPoint) MaxLines=(value) SelectionRects(end) " +
            "SelectionRects(start) Spacing=(value) gradientMiddlePos=(value) mOutlineDistance=(value) " +
            "mShadowDistance=(value) mShadowFactor=(value) set_EffectDistance(value) set_FontSize(value) " +
            "set_MaxLines(value) set_Spacing(value) set_gradientMiddlePos(value) set_mOutlineDistance(value) " +
            "set_mShadowDistance(value) set_mShadowFactor(value)")
        .Values("Layers.", "IsIn(layer) IsIn(mask) IsValid(layer) NameOf(layer)")
        .Values("LeaveDoorShowSize:", "Size=(value)")
        .Values("LineGeometry", "()(end) ()(fmaterialTilingX) ()(height) ()(lineWidth) ()(nType) ()(start)")
        .Values("LogConsole:", "WidthShare=(value)")
        .Values("LogRecord.", "CutMark(charactersMore)")
        .Values("LogRecord:", "Cut(longest)")
        .Values("ManualClock:", "Advance(seconds)")
        .Values("Material:",
            "MainTextureOffset=(value) MainTextureScale=(value) RenderQueue=(value) SetFloat(value) " +
            "SetTextureOffset(offset) SetTextureScale(scale) SetVector(value) set_MainTextureOffset(value) " +
            "set_MainTextureScale(value) set_RenderQueue(value)")
        .Values("MaterialAlphaCtrl:", "m_alphaFactor=(value)")
        .Values("MaterialPropAnim:", "_startAlphaValue=(value)")
        .Values("MaterialSwitcher:", "SwitchMaterial(index)")
        .Values("MathUtils.",
            "ease(end) ease(start) ease(value) easeInBack(end) easeInBack(start) easeInBack(value) " +
            "easeInBounce(end) easeInBounce(start) easeInBounce(value) easeInCirc(end) easeInCirc(start) " +
            "easeInCirc(value) easeInCubic(end) easeInCubic(start) easeInCubic(value) easeInElastic(end) " +
            "easeInElastic(start) easeInElastic(value) easeInExpo(end) easeInExpo(start) easeInExpo(value) " +
            "easeInOutBack(end) easeInOutBack(start) easeInOutBack(value) easeInOutBounce(end) " +
            "easeInOutBounce(start) easeInOutBounce(value) easeInOutCirc(end) easeInOutCirc(start) " +
            "easeInOutCirc(value) easeInOutCubic(end) easeInOutCubic(start) easeInOutCubic(value) " +
            "easeInOutElastic(end) easeInOutElastic(start) easeInOutElastic(value) easeInOutExpo(end) " +
            "easeInOutExpo(start) easeInOutExpo(value) easeInOutQuad(end) easeInOutQuad(start) " +
            "easeInOutQuad(value) easeInOutQuart(end) easeInOutQuart(start) easeInOutQuart(value) " +
            "easeInOutQuint(end) easeInOutQuint(start) easeInOutQuint(value) easeInOutSine(end) " +
            "easeInOutSine(start) easeInOutSine(value) easeInQuad(end) easeInQuad(start) easeInQuad(value) " +
            "easeInQuart(end) easeInQuart(start) easeInQuart(value) easeInQuint(end) easeInQuint(start) " +
            "easeInQuint(value) easeInSine(end) easeInSine(start) easeInSine(value) easeOutBack(end) " +
            "easeOutBack(start) easeOutBack(value) easeOutBounce(end) easeOutBounce(start) easeOutBounce(value) " +
            "easeOutCirc(end) easeOutCirc(start) easeOutCirc(value) easeOutCubic(end) easeOutCubic(start) " +
            "easeOutCubic(value) easeOutElastic(end) easeOutElastic(start) easeOutElastic(value) easeOutExpo(end) " +
            "easeOutExpo(start) easeOutExpo(value) easeOutQuad(end) easeOutQuad(start) easeOutQuad(value) " +
            "easeOutQuart(end) easeOutQuart(start) easeOutQuart(value) easeOutQuint(end) easeOutQuint(start) " +
            "easeOutQuint(value) easeOutSine(end) easeOutSine(start) easeOutSine(value) linear(end) linear(start) " +
            "linear(value) spring(end) spring(start) spring(value)")
        .Values("Matrices.", "Compose(position) Compose(scale)")
        .Values("Mesh:", "CornersOf(subMesh)")
        .Values("MeshBuilder:",
            "AddQuad(a) AddQuad(b) AddQuad(c) AddQuad(d) AddRect(area) AddRect(uv) AddVertex(position) " +
            "AddVertex(uv)")
        .Values("MessageDispatcher:",
            "ProcessEvent(iEventType) " +
            "RegeditEventFunc(iEventType) RegeditMsgFunc(iMsgType) UnRegeditEventFunc(iEventType) " +
            "UnRegeditMsgFunc(iMsgType)")
        .Values("MilitypeInfo", "()(arrow_g) ()(arrow_id) ()(arrow_speed) ()(attack_height)")
        .Values("MilitypeInfo:",
            "arrow_g=(value) arrow_id=(value) arrow_speed=(value) attack_height=(value) set_arrow_g(value) " +
            "set_arrow_id(value) set_arrow_speed(value) set_attack_height(value)")
        .Values("MotionCurve:", "ValueScale=(value) set_ValueScale(value)")
        .Values("MultiBullet:",
            "SetBullet(delayMax) SetBullet(delayMin) SetBullet(height) SetBullet(rotMax) SetBullet(rotMin) " +
            "SetBullet(src) SetBullet(target) SetTrackingBullet(delayMax) SetTrackingBullet(delayMin) " +
            "SetTrackingBullet(height) SetTrackingBullet(rotMax) SetTrackingBullet(rotMin) SetTrackingBullet(src)")
        .Values("NPC", "()(nIndex)")
        .Values("NavigationAgent:", "AngularSpeed=(value)")
        .Values("NavigationObstacle:",
            "Center=(value) Height=(value) MoveThreshold=(value) Radius=(value) Size=(value) " +
            "TimeToStationary=(value) set_Center(value) set_Height(value) set_Radius(value) set_Size(value)")
        .Values("Net.Message", "()(msgType)")
        .Values("Net.Message:", "msgType=(value) set_msgType(value)")
        .Values("NetSystem:", "Connect(port) Send(msgType)")
        .Values("NetworkSystem:", "ConnectServer(port) PrintCSMsgLog(msgType) SendData(msgType)")
        .Values("NullSdkInterface:", "EnterGame(serverId)")
        .Values("OneServerInfo", "()(id) ()(state)")
        .Values("OneServerInfo:", "set_state(value) state=(value)")
        .Values("Panel:",
            "Alpha=(value) Depth=(value) ExplicitQueue=(value) SetCustomWidgetRenderQueue(renderQueue) " +
            "TrySetCustomWidgetRenderQueue(depth) TrySetCustomWidgetRenderQueue(renderQueue) set_Alpha(value) " +
            "set_Depth(value) set_ExplicitQueue(value)")
        .Values("PanningCamera:",
            "ActiveFollowMode(target) ActivePanMode(panSpeed) HEIGHT_OFFSET=(value) PanCameraTarget(dx) " +
            "PanCameraTarget(dz) PanCameraTarget(speed) PanCameraToPos(speed) PanCameraToPos(x) PanCameraToPos(z) " +
            "ResetCamera(heightOffset) SetClampArea(maxX) SetClampArea(maxY) SetClampArea(minX) " +
            "SetClampArea(minY) SetDistanceRange(max) SetDistanceRange(min) m_clampArea=(value) " +
            "m_fPanSpeed=(value)")
        .Values("ParallaxItem:", "HValue=(value) VValue=(value) initPos=(value) initRot=(value) initScale=(value)")
        // A particle that a script makes is read only by the emitter's answers of its size and colour, whose share of its
        // life is held from 0 to 1 before it picks a key: what is no number is given back to the script as it is.
        .Unheld("Particle:",
            "Age=(value) Lifetime=(value) Position=(value) Rotation=(value) Size=(value) Spin=(value) " +
            "Velocity=(value)",
            "division")
        .Values("ParticleControl.", "Destroy(delay) Hide(delay)")
        .Values("ParticleEmitter:",
            "BoxSize=(value) Drag=(value) Duration=(value) Force=(value) Gravity=(value) Radius=(value) " +
            "Rate=(value) Scale(factor) SpeedRange=(value) Spin=(value) Spread=(value) StartDelay=(value) " +
            "StartLifetime=(value) StartSize=(value) StartSpeed=(value) Variation=(value) Velocity=(value) " +
            "set_BoxSize(value) set_Burst(value) set_Drag(value) set_Duration(value) set_Force(value) " +
            "set_Gravity(value) set_Radius(value) set_Rate(value) set_SpeedRange(value) set_Spin(value) " +
            "set_Spread(value) set_StartDelay(value) set_StartLifetime(value) set_StartSize(value) " +
            "set_StartSpeed(value) set_Variation(value) set_Velocity(value)")
        .Values("ParticleRenderer:", "LengthScale=(value) SpeedScale=(value) set_LengthScale(value) set_SpeedScale(value)")
        .Values("ParticleScale:", "Scale=(value)")
        .Values("PathPatrol:", "SetPath(interval) SetPath(offset)")
        .Values("PixelArea", "()(Height) ()(Width) ()(X) ()(Y)")
        .Values("PixelArea:",
            "Height=(value) Width=(value) X=(value) Y=(value) set_Height(value) set_Width(value) set_X(value) " +
            "set_Y(value)")
        .Values("PlanarShadow:", "SHADOW_ATTITUDE_OFFSET=(value)")
        .Values("PlanarShadows:", "ShadowDir=(value)")
        .Values("Planes.", "Ground(height) Through(normal) Through(point)")
        .Values("Platform.",
            "NativeOSRecognizeAudio(data) OnNativeOSWechatShareReturned(resultCode) " +
            "WechatSharePicture(targetScene)")
        .Values("PlayerMoveComponent:",
            "IsCanMove(targetPosition) SetData(targetPosition) m_MinMoveDistance=(value)")
        .Values("PlayerPathComponent:", "CalculatePath(targetPosition)")
        .Values("PlayerRotateComponent:",
            "GetQuaternion(fromPostion) GetQuaternion(toPostion) MinRotateAngle=(value) SetData2(fromPostion) " +
            "SetData2(toPostion)")
        .Values("PooledClassObject:", "usingSeq=(value)")
        .Values("PositionTween.", "Begin(position) BeginEaseInOut(position)")
        .Values("PositionTween:", "Value=(value) set_Value(value)")
        .Values("PostEffect:",
            "Aperture=(value) BloomIntensity=(value) BloomThreshold=(value) FocalLength=(value) FocalSize=(value) " +
            "RadialBlurCenter=(value) RadialBlurStrength=(value)")
        .Values("PrefabResouce:", "Position=(value) Rotation=(value) Scale=(value) set_Position(value) set_Rotation(value) set_Scale(value)")
        .Values("PrefabSwitcher:", "SwitchPrefab(prefabIndex)")
        .Values("Preferences.", "GetFloat(fallback) GetInt(fallback) SetFloat(value) SetInt(value)")
        .Values("ProgressBar:", "ForceSetValue(value) Value=(value) set_Value(value)")
        .Values("PropertyBlock:", "SetFloat(value) SetVector(value)")
        .Values("QelvoTools.",
            "CalFocalPos(pos) CalFocalPos(yPlaneHeight) CalFrustumIntersectCorners(yPlaneHeight) " +
            "CalFrustumIntersectPlaneBox(yPlaneHeight) CalFrustumIntersectSize(yPlaneHeight) " +
            "CalInsectionPosition(pos) CalInsectionPosition(yPlaneHeight) CalPosByFocalPos(focalPos) " +
            "CalPosByFocalPos(planeOffset) GetClampedUIPosition(viewportRectBound) " +
            "GetClampedUIPosition(world_pos) GetHorizontalDistance(from) GetHorizontalDistance(to) " +
            "GetPickByNavMesh(pickLayer) GetPickByPlane(planeHeight) GetPickedGameObject(layer) " +
            "GetRandomPositionAroundTarget(fValidNpcInteractDistance) GetRandomPositionFromPoint(angle) " +
            "GetRandomPositionFromPoint(fValidNpcInteractDistance) GetRandomPositionFromPoint(orientation) " +
            "GetRandomPositionFromPoint(pointPos) GetUIPosition(world_pos) GetViewportPosition(world_pos) " +
            "SetLayerRecursively(layer)")
        .Values("Quaternion", "()(scalarPart) ()(vectorPart) ()(w) ()(x) ()(y) ()(z)")
        .Values("Quaternion.",
            "Add(value1) Add(value2) Concatenate(value1) Concatenate(value2) Conjugate(value) Create(scalarPart) " +
            "Create(vectorPart) Create(w) Create(x) Create(y) Create(z) CreateFromAxisAngle(angle) " +
            "CreateFromAxisAngle(axis) CreateFromYawPitchRoll(pitch) CreateFromYawPitchRoll(roll) " +
            "CreateFromYawPitchRoll(yaw) Divide(value1) Divide(value2) Dot(quaternion1) Dot(quaternion2) " +
            "Inverse(value) Lerp(amount) Lerp(quaternion1) Lerp(quaternion2) Multiply(value1) Multiply(value2) " +
            "Negate(value) Normalize(value) Slerp(amount) Slerp(quaternion1) Slerp(quaternion2) Subtract(value1) " +
            "Subtract(value2) op_Addition(value1) op_Addition(value2) op_Division(value1) op_Division(value2) " +
            "op_Equality(value1) op_Equality(value2) op_Inequality(value1) op_Inequality(value2) " +
            "op_Multiply(value1) op_Multiply(value2) op_Subtraction(value1) op_Subtraction(value2) " +
            "op_UnaryNegation(value)")
        .Values("Quaternion:",
            "Equals(other) W=(value) X=(value) Y=(value) Z=(value) get_Item(index) set_Item(index) " +
            "set_Item(value)")
        .Values("Ray", "()(direction) ()(origin)")
        .Values("Ray:", "PointAt(distance)")
        .Values("RayHit", "()(Distance) ()(Point)")
        .Values("RayHit:", "Distance=(value) Point=(value) set_Distance(value) set_Point(value)")
        .Values("RaycastDownFindPoint:", "GetRaycastDownPoint(raycastOriginPoint) RaycastDownByPoint(raycastOriginPoint)")
        .Values("Rays.", "Cast(mask) CastAll(mask) CastFlat(mask)")
        .Values("Rect", "()(height) ()(width) ()(x) ()(y)")
        .Values("Rect.",
            "FromMinMax(max) FromMinMax(min) op_Equality(left) op_Equality(right) op_Inequality(left) " +
            "op_Inequality(right)")
        .Values("Rect:", "Contains(point) Equals(other) Height=(value) Overlaps(other) Width=(value) X=(value) Y=(value)")
        .Values("RemoteCtrl:", "NetSend(msgType)")
        .Values("RenderGlobals.",
            "AmbientIntensity=(value) QualityIndex=(value) set_AmbientIntensity(value) set_QualityIndex(value)")
        .Values("RenderQueueSetter:", "SetRenderQueueBase(queue)")
        .Values("RenderState", "()(DepthOffset)")
        .Values("RenderState:", "DepthOffset=(value) set_DepthOffset(value)")
        .Values("Renderer:", "SortingOrder=(value)")
        .Values("Repaint.", "DrawTexture(area) Fill(area) Label(area) Label(size) Line(area) Line(size)")
        .Values("ResetSelfActiveLoopTime:", "loopTime=(value) trickTime=(value)")
        .Values("RespireMaterial:", "m_Alpha=(value)")
        .Values("RibbonRenderer:",
            "EndWidth=(value) SetPoint(index) SetPoint(point) StartWidth=(value) set_EndWidth(value) " +
            "set_StartWidth(value)")
        .Values("RogueLikeProfile.CorpsFormation:", "id=(value) soldier_count=(value) type=(value)")
        .Values("Roster`1:", "get_Item(index)")
        .Values("RotationTween:", "Value=(value) set_Value(value)")
        .Values("Rotations.",
            "Angle(a) Angle(b) AngleAxis(axis) AngleAxis(degrees) Euler(angles) Euler(x) Euler(y) Euler(z) " +
            "FromTo(from) FromTo(to) IsNear(a) IsNear(b) Lerp(from) Lerp(t) Lerp(to) Look(alongZero) " +
            "Look(forward) Look(up) Normalized(rotation) Rotate(rotation) Rotate(vector) " +
            "RotateTowards(maxDegrees) Slerp(from) Slerp(t) Slerp(to)")
        .Values("Rotations:", "IsNear(a) IsNear(b) Normalized(rotation) Rotate(rotation) Rotate(vector)")
        .Values("RoundShape:", "Center=(value) Radius=(value) set_Center(value) set_Radius(value)")
        .Values("RunTimeTiledGameObject:",
            "SetPosition(pos) SetRotation(yRot) SetScale(scale) SetTransform(pos) SetTransform(scale) " +
            "SetTransform(yRot)")
        .Values("RunTimeTiledNode:", "SetFrameCounter(frame)")
        .Values("SYSLogin:", "Login(nType)")
        .Values("SYSServerSystem:",
            "DefaultServerId=(value) GetServerInfo(id) GetServerNameByID(id) " +
            "SelectServerID=(value) Version=(value) set_DefaultServerId(value) set_SelectServerID(value) " +
            "set_Version(value)")
        .Values("Scalar.",
            "CeilToInt(value) Clamp(max) Clamp(min) Clamp(value) Clamp01(value) DeltaAngle(from) DeltaAngle(to) " +
            "FloorToInt(value) InverseLerp(value) IsNear(a) IsNear(b) Lerp(from) Lerp(t) Lerp(to) LerpAngle(from) " +
            "LerpAngle(t) LerpAngle(to) LerpUnclamped(from) LerpUnclamped(t) LerpUnclamped(to) " +
            "MoveTowards(current) MoveTowards(maxStep) MoveTowards(target) MoveTowardsAngle(current) " +
            "MoveTowardsAngle(maxStep) MoveTowardsAngle(target) PingPong(value) Repeat(value) RoundToInt(value) " +
            "Sign(value) SmoothDamp(current) SmoothDamp(delta) SmoothDamp(maxSpeed) SmoothDamp(target) " +
            "SmoothDampAngle(current) SmoothDampAngle(delta) SmoothDampAngle(maxSpeed) SmoothDampAngle(target) " +
            "SmoothStep(from) SmoothStep(t) SmoothStep(to)")
        .Values("ScaleTween.", "Begin(scale) BeginEaseInOut(scale)")
        .Values("ScaleTween:", "Value=(value) set_Value(value)")
        .Values("SceneEventListener:", "OnDrag(delta)")
        .Values("SceneInput.", "IsButtonHeld(button) WasButtonPressed(button) WasButtonReleased(button)")
        .Values("SceneObject:", "Clone(position) Clone(rotation) Layer=(value) MoveToLayer(newLayer) set_Layer(value)")
        .Values("Screen.", "FromWindow(point) SleepTimeout=(value) set_SleepTimeout(value)")
        .Values("ScreenRoot:", "manualWidth=(value)")
        .Values("ScriptCipher:", "Apply(content)")
        .Values("ScrollView:",
            "CustomMovement=(value) Friction=(value) Scroll(notches) SetDragAmount(x) SetDragAmount(y) " +
            "WheelStep=(value)")
        .Values("SdkOrder", "()(goodsIndex) ()(priceInPlatformCurrency)")
        .Values("SdkOrder:",
            "goodsIndex=(value) priceInPlatformCurrency=(value) set_goodsIndex(value) " +
            "set_priceInPlatformCurrency(value)")
        .Values("SdkPlayerInfo", "()(playerCreateTime) ()(playerLevelUpTime) ()(playerloginTime)")
        .Values("SdkPlayerInfo:",
            "playerCreateTime=(value) playerLevelUpTime=(value) playerloginTime=(value) " +
            "set_playerCreateTime(value) set_playerLevelUpTime(value) set_playerloginTime(value)")
        .Values("SetRenderQueue:", "mRendererQueue=(value)")
        .Values("ShaderProperty", "()(Id)")
        .Values("ShaderProperty:", "Id=(value) set_Id(value)")
        .Values("ShadowPool.",
            "GetTriagleArrayIndexByShadowIndex(s) GetUVIndexByShadowIndex(s) GetVerticeIndexByShadowIndex(s) " +
            "SHADOW_POSITION_Y=(value) set_SHADOW_POSITION_Y(value)")
        .Values("ShadowPool:",
            "ApplyShadow(miliIndex) ReleaseShadow(nShadowID) ResetUV(miliIndex) ResetUV(shadowIndex) " +
            "UpdateShadowPosition(ld) UpdateShadowPosition(lu) UpdateShadowPosition(nShadowID) " +
            "UpdateShadowPosition(radius) UpdateShadowPosition(rd) UpdateShadowPosition(ru) " +
            "UpdateShadowPosition(vShadowPosition)")
        .Values("ShapedGlyph", "()(Advance) ()(Cluster) ()(Glyph) ()(Offset)")
        .Values("ShapedGlyph:",
            "Advance=(value) Cluster=(value) Glyph=(value) Offset=(value) set_Advance(value) set_Cluster(value) " +
            "set_Glyph(value) set_Offset(value)")
        .Values("SkillParams:",
            "m_fCamFov=(value) m_fCamSpeed=(value) m_fSkillDescTimeLength=(value) m_kCamPos=(value) " +
            "m_kCamRot=(value) set_m_fCamFov(value) set_m_fCamSpeed(value) set_m_fSkillDescTimeLength(value) set_m_kCamPos(value) " +
            "set_m_kCamRot(value)")
        .Values("Slider:", "OnDrag(delta)")
        .Values("SoldireAudio:", "SetVolume(v)")
        .Values("SoundSource:", "SpatialBlend=(value) Volume=(value) set_Volume(value)")
        .Values("Spline:", "AddNode(position) DirectionAt(fraction) PositionAt(fraction)")
        .Values("SplineArrow",
            "()(connectivity) ()(end) ()(maxBendingOffset) ()(start) ()(thickness) ()(width)")
        .Values("SplineArrow:",
            "SetBendingOffset(fBending) SetConnectivity(fConnectivity) SetEnd(end) SetEndRatio(fEnd) " +
            "SetSplineParams(end) SetSplineParams(endRatio) SetSplineParams(fBending) SetSplineParams(start) " +
            "SetSplineParams(startRatio) SetStart(start) SetStartRatio(fStart)")
        .Values("SplineFollower:", "Elapsed=(value) Offset=(value) Speed=(value) set_Elapsed(value) set_Offset(value) set_Speed(value)")
        .Values("SplineMesh:",
            "Connectivity=(value) CrossSection=(value) End=(value) Start=(value) set_Connectivity(value) " +
            "set_CrossSection(value) set_End(value) set_Start(value)")
        .Values("Springs.", "Dampen(seconds) Share(seconds) Share(strength)")
        .Values("StateTransition:", "Value=(value) set_Value(value)")
        .Values("StaticArrowNPC", "()(nIndex)")
        .Values("StaticDoor", "()(nIndex)")
        .Values("StaticNPC", "()(nIndex)")
        .Values("StaticUnitShowSize:", "Size=(value)")
        .Values("StaticWall", "()(nIndex)")
        .Values("StencilState", "()(Reference)")
        .Values("StencilState:", "Reference=(value) set_Reference(value)")
        .Values("Sun:", "Intensity=(value)")
        .Values("Swing:",
            "currentTime=(value) moveDirection=(value) xRange=(value) yRange=(value) zRange=(value)")
        .Values("T_GameObjectHelper.",
            "GetChildren(level) GetDistanceSquare(left) GetDistanceSquare(right) SetLayer(targetLayer) " +
            "SetPosition(pos) SetPosition(x) SetPosition(y) SetPosition(z) SetRotation(retation) SetRotation(x) " +
            "SetRotation(y) SetRotation(z) SetScale(scale) SetScale(x) SetScale(y) SetScale(z)")
        .Values("TableLayout:", "Columns=(value) Spacing=(value)")
        .Values("TerrainControl:", "SetCenter(now_x) SetCenter(tar_x) m_kLength=(value)")
        .Values("TextField:", "Limit=(value) OnDrag(delta)")
        .Values("TextResource", "()(bytes)")
        .Values("TextureScroll:", "From=(value) To=(value) set_From(value) set_To(value)")
        .Values("TextureTileAnimation:", "XTile=(value) YTile=(value)")
        .Values("TileProp:",
            "m_nItemIndex=(value) m_pos=(value) m_scale=(value) set_m_nItemIndex(value) " +
            "set_m_pos(value) set_m_scale(value)")
        .Values("TileUserProps.", "GetUserPropTileIndex(x) GetUserPropTileIndex(z)")
        .Values("TileUserProps:", "IsEqual(id) IsOverlap(x) IsOverlap(z) SetFrameCounter(frame)")
        .Values("TiledChunk:",
            "Cull(frameCount) Cull(position) IsOccupied(x) IsOccupied(z) LoadChunk(id) SetPosition(pos)")
        .Values("TiledData:", "GetTiledNode(xIndex) GetTiledNode(zIndex) LoadTile(xIndex) LoadTile(zIndex)")
        .Values("TiledGridView", "()(index) ()(scale)")
        .Values("TiledGridView:",
            "GetGridPos(i) GetGridPos(j) SetOccupied(i) SetOccupied(j) SetPos(pos) SetUnOccupied(i) " +
            "SetUnOccupied(j)")
        .Values("TiledManager.", "PostionToTileIndex(x) PostionToTileIndex(z)")
        .Values("TiledManager:",
            "AddBoundaryPoint(back) AddBoundaryPoint(id) AddGridView(index) AddGridView(resID) AddGridView(scale) " +
            "AddGridView(xCount) AddGridView(zCount) AddPicBoardResMap(fHight) AddPicBoardResMap(kBGPos) " +
            "AddPicBoardResMap(kScale) AddPicBoardResMap(resID) AddUserPropResMap(resID) CreateBoundaryLine(id) " +
            "CreateBoundaryLine(width) GetGridViewPos(index) GetUserPropObj(id) GetUserPropObjPosition(id) " +
            "IsAreaOccupied(id) IsAreaOccupied(minX) IsAreaOccupied(minZ) IsAreaOccupiedByUserProp(id) " +
            "IsAreaOccupiedByUserProp(minX) IsAreaOccupiedByUserProp(minZ) IsUserPropVisible(id) " +
            "RemoveBoundaryLines(id) RemoveGridView(index) RemoveUserProps(id) SetGridViewPos(index) " +
            "SetGridViewPos(pos)")
        .Values("TiledPool.BoardInfo", "()(m_fHight) ()(m_id) ()(m_kBGPos) ()(m_kScale)")
        .Values("TiledPool.BoardInfo:",
            "m_fHight=(value) m_id=(value) m_kBGPos=(value) m_kScale=(value) set_m_fHight(value) set_m_id(value) " +
            "set_m_kBGPos(value) set_m_kScale(value)")
        .Values("TiledPool:", "AddUserPropResMap(id) Get(itemIndex) GetUserPropRes(id)")
        .Values("TiledStaticProp:", "SetPosition(pos)")
        .Values("TiledUserPropData:",
            "m_csvId=(value) m_level=(value) m_nFiring=(value) m_nID=(value) m_nKingdomIndex=(value) " +
            "m_nResID=(value) m_nType=(value) m_xIndex=(value) m_zIndex=(value)")
        .Values("TiledUserPropsGroup:",
            "ContainUserProps(tileKey) GetUserProp(id) GetUserPropObj(id) GetUserPropObjPosition(id) " +
            "GetUserProps(tileKey) HasOverlapProps(propID) HasOverlapProps(xIndex) HasOverlapProps(zIndex) " +
            "IsTheSameProp(nId) IsTheSameProp(tileKey) LoadUserProps(frame) LoadUserProps(tileKey) " +
            "RemoveUserProps(propID) UnLoadUserProps(frame) UnLoadUserProps(tileKey)")
        .Values("TiledpropLevelSetter.", "OffsetOf(lvl)")
        .Values("TiledpropLevelSetter:", "SetNameLevel(lvl)")
        .Values("Time.", "TargetFrameRate=(value) set_TargetFrameRate(value)")
        .Values("TimedAnimation:", "Progress=(value)")
        .Values("TkString.", "GetToken(index)")
        .Values("Toggle:", "Group=(value) set_Group(value)")
        .Values("Touch", "()(Delta) ()(Id) ()(Position)")
        .Values("Touch:", "Delta=(value) Id=(value) Position=(value) set_Delta(value) set_Id(value) set_Position(value)")
        .Values("Transform:",
            "EulerAngles=(value) Forward=(value) GetChild(index) InverseTransformDirection(world) " +
            "InverseTransformPoint(world) InverseTransformVector(world) LocalEulerAngles=(value) " +
            "LocalPosition=(value) LocalRotation=(value) LocalScale=(value) LookAt(target) LookAt(up) " +
            "Position=(value) Rotate(eulerAngles) RotateAround(axis) RotateAround(degrees) RotateAround(point) " +
            "Rotation=(value) SetLocalPose(position) SetLocalPose(unitRotation) SiblingIndex=(value) " +
            "TransformDirection(local) TransformPoint(local) TransformVector(local) Translate(offset) " +
            "set_EulerAngles(value) set_Forward(value) set_LocalEulerAngles(value) set_LocalPosition(value) " +
            "set_LocalRotation(value) set_LocalScale(value) set_Position(value) set_Rotation(value) " +
            "set_SiblingIndex(value)")
        .Values("Tween:", "Delay=(value)")
        .Values("Typefaces:", "Find(codePoint) Knows(codePoint)")
        .Values("UIAreaMapZoomCheck:", "m_triggerDistance=(value)")
        .Values("UIAtlasTypography:", "Show(b) Show(g) Show(r) a=(value) scale=(value)")
        .Values("UIAutoPosition:", "m_fOffset=(value)")
        .Values("UIBattleNumerRandom:", "ani_time=(value) enable_time=(value) rand_pos=(value)")
        .Values("UIButtonClickController:", "m_fClickRepeatTime=(value)")
        .Values("UICenterItem:", "offset=(value)")
        .Values("UIClickAction:", "AudioDelayTime=(value) Volume=(value)")
        .Values("UICreateCharacterModelControl:", "mCanSeePos=(value) mCannotSeePos=(value) setPos(position)")
        .Values("UICruisingAnimation.Movement:", "scale=(value) set_scale(value)")
        .Values("UICruisingAnimation:", "m_speed=(value)")
        .Values("UICustomWidget:", "SetClipping(angle) SetRenderQueue(queue) depth=(value) set_depth(value)")
        .Values("UIDragPanelMonitor:", "SetValidCount(count) m_kRect=(value)")
        .Values("UIDragWithinScreen:",
            "CalculateConstraint(delta) FollowAndMove(speed) MoveScreenPos(delta) OnDrag(delta) " +
            "targetSpeed=(value)")
        .Values("UIEventListenerLua:", "AddListen(code) OnDrag(delta)")
        .Values("UIExtraSkillEffect:", "Init(cardId) m_fAutoDestroy=(value)")
        .Values("UIFiefBuilding:", "animTime=(value)")
        .Values("UIFiefCraneAnimation.stAnimTime:", "iMaxCount=(value) iMinCount=(value)")
        .Values("UIFiefLoopAnimation.animNode:", "position=(value) set_position(value)")
        .Values("UIFiefLoopAnimation:", "m_speed=(value) starttime=(value)")
        .Values("UIFiefParallax:", "ratio=(value)")
        .Values("UIFiefPosition.DragItem:", "m_Ratio=(value)")
        .Values("UIFiefPosition:", "currentPosition=(value)")
        .Values("UIFiefPositionNew:",
            "currentPosition=(value) currentScale=(value) m_CameraRatio=(value) m_DragRange=(value) " +
            "m_DragRatio=(value) m_Size=(value) m_SpringRatio=(value) maxScale=(value) minScale=(value)")
        .Values("UIFiefResourceAnimation:",
            "delayTime=(value) deltaPosition=(value) index=(value) total=(value)")
        .Values("UIFiefZoom:", "scale=(value)")
        .Values("UIFrameAnimationController:", "Play(index)")
        .Values("UIItemTextMgr:",
            "removeTestItem(uid) tryShowItemNumberText(item_id) tryShowItemNumberText(item_worldpos) " +
            "tryShowItemNumberText(showNumber)")
        .Values("UIItemToolTip:", "SetData(nType) fOffset=(value)")
        .Values("UIItemToolTipItem:", "SetData(nIndex) m_fOffset=(value)")
        .Values("UILabelNumController:", "maxNum=(value)")
        .Values("UILabelTimeController.", "GetTimeFormat(seconds)")
        .Values("UILabelTimeController:", "time=(value)")
        .Values("UILoginViewNew:", "m_fDelayTime=(value)")
        .Values("UINameManage:",
            "SetData(boardHeight) SetData(height) SetData(id) SetData(requestFrames) SetData(showType) " +
            "SetData(squaredDistance) m_fBoardHight=(value) m_fHight=(value) m_fSqrtDistance=(value) " +
            "m_iID=(value) m_iMaxReqUICount=(value) m_iShowType=(value)")
        .Values("UINewWrapContent:", "UpdateItem(childIndex) maxIndex=(value) minIndex=(value)")
        .Values("UINumberRoll:", "Form=(value) Roll(from) Roll(to) To=(value)")
        .Values("UISafeAreaControl.",
            "SafeArea_X_Offset=(value) SafeArea_Y_Offset=(value) set_SafeArea_X_Offset(value) " +
            "set_SafeArea_Y_Offset(value)")
        .Values("UIScript:", "StopCoroutineForLua(id)")
        .Values("UISlideJudgment:", "OnSlide(direction) checkInterval=(value) triggerValue=(value)")
        .Values("UISplineController:", "GetHermiteAtTime(time) GetHermiteInternal(first) GetHermiteInternal(t)")
        .Values("UITexCutoff:", "PlayAnimation(speed) SetPercent(percent) m_fSpeed=(value)")
        .Values("UITextureFastBlur:",
            "BlurImage(size) FastBlur(size) SetBlur(iter) SetBlur(size) avgA=(value) avgB=(value) avgG=(value) " +
            "avgR=(value) blurSize=(value) iterations=(value)")
        .Values("UIWidgetAlphaCtrl:", "m_fAlpha=(value)")
        .Values("UIWildCityKingdomController:", "OnKingdomUILoad(kingdomId) kingdomIndex=(value)")
        .Values("UIZoomAnimation:", "OriginalScale=(value) TargetScale=(value) _SetScale(scale)")
        .Values("UT_CaptureCamera:", "CaptureCamera(mask) CaptureFullScreen(mask) GetRect(size)")
        .Values("UT_CaptureCameraParam", "()(mask)")
        .Values("UT_CaptureCameraParam:", "mask=(value) set_mask(value)")
        .Values("UT_IniConfigSystem:", "GetFloatValue(defaultValue) GetIntValue(defaultValue)")
        .Values("UT_RenderSwitch:", "Switch(index)")
        .Values("UT_UIScrollView.", "FloatEqual(a) FloatEqual(b)")
        .Values("UT_UIScrollView:",
            "FindItem(column) FindItem(row) FindRealItem(realIndex) GetRealIndex(slotPosition) " +
            "GetRealIndexPosition(realIndex) MoveAbsolute(offset) MoveTo(realIndex) mCenterOffset=(value) " +
            "mInitPerFrame=(value) mMomentumAmount=(value) mPanelDepth=(value) mUpdateOnce_mine_times=(value) " +
            "mUpdateOnce_mine_times_age=(value)")
        // A rate that is no positive number holds the cell that it is on, and the cells are shown in the object's routine,
        // a step a frame at most however short the cells, until its repeats are spent or the object goes.
        .Unheld("UVAnim:", "fps=(value)", "division, schedule")
        .Unheld("UVAnim:", "repeat=(value)", "loop")
        .Values("UVAnim:",
            "SetSpriteAnimation(cell) colCount=(value) colNumber=(value) rowCount=(value) rowNumber=(value) " +
            "totalCells=(value)")
        .Values("UVAnimation:",
            "USpeed=(value) VSpeed=(value) WSpeed=(value) centerUV=(value) set_WSpeed(value) " +
            "visibleDistance=(value)")
        .Values("UWPSdkInterface:", "EnterGame(serverId)")
        .Values("UabBuildBatch:",
            "BundleName(index) DepModelUabCount=(value) DepTexUabCount=(value) ModelBundleName(index) " +
            "PreLoad=(value) TextureBundleName(index) set_DepModelUabCount(value) " +
            "set_DepTexUabCount(value) set_PreLoad(value)")
        .Values("UabItem:", "CRC=(value) set_CRC(value)")
        .Values("UabResourceMap:", "IsFontUsed(index)")
        .Values("Unit:",
            "FaceAttackPos(point) ForceRot(kDir) ForceRot(rotation) IsAt(point) Revive(dir) Revive(targetPos) " +
            "SetBackDir(target_pos) SetCastingPeriod(seconds) SetCastingRotateAngle(degrees) " +
            "SetKickBackTarget(kPos) SetLockedIndex(index) SetPosAndRotate(direction) SetSufferTujiDir(dir) " +
            "SetTargetPos(kPos) SetVel(fHori) SetVel(fVert) SetVel(kVel) m_kCurAttackPos=(value) " +
            "m_kLastAttackPos=(value)")
        .Values("ValueTween`1:", "From=(value) PlayTo(target) To=(value) set_Value(value)")
        .Values("Vector2", "()(value) ()(x) ()(y)")
        .Values("Vector2.",
            "Abs(value) Add(left) Add(right) All(value) All(vector) AllWhereAllBitsSet(vector) AndNot(left) " +
            "AndNot(right) Any(value) Any(vector) AnyWhereAllBitsSet(vector) BitwiseAnd(left) BitwiseAnd(right) " +
            "BitwiseOr(left) BitwiseOr(right) Clamp(max) Clamp(min) Clamp(value1) ClampNative(max) " +
            "ClampNative(min) ClampNative(value1) ConditionalSelect(condition) ConditionalSelect(left) " +
            "ConditionalSelect(right) CopySign(sign) CopySign(value) Cos(vector) Count(value) Count(vector) " +
            "CountWhereAllBitsSet(vector) Create(value) Create(x) Create(y) CreateScalar(x) CreateScalarUnsafe(x) " +
            "Cross(value1) Cross(value2) DegreesToRadians(degrees) Distance(value1) Distance(value2) " +
            "DistanceSquared(value1) DistanceSquared(value2) Divide(divisor) Divide(left) Divide(right) " +
            "Dot(value1) Dot(value2) Equals(left) Equals(right) EqualsAll(left) EqualsAll(right) EqualsAny(left) " +
            "EqualsAny(right) Exp(vector) FusedMultiplyAdd(addend) FusedMultiplyAdd(left) FusedMultiplyAdd(right) " +
            "GreaterThan(left) GreaterThan(right) GreaterThanAll(left) GreaterThanAll(right) GreaterThanAny(left) " +
            "GreaterThanAny(right) GreaterThanOrEqual(left) GreaterThanOrEqual(right) GreaterThanOrEqualAll(left) " +
            "GreaterThanOrEqualAll(right) GreaterThanOrEqualAny(left) GreaterThanOrEqualAny(right) Hypot(x) " +
            "Hypot(y) IndexOf(value) IndexOf(vector) IndexOfWhereAllBitsSet(vector) IsEvenInteger(vector) " +
            "IsFinite(vector) IsInfinity(vector) IsInteger(vector) IsNaN(vector) IsNegative(vector) " +
            "IsNegativeInfinity(vector) IsNormal(vector) IsOddInteger(vector) IsPositive(vector) " +
            "IsPositiveInfinity(vector) IsSubnormal(vector) IsZero(vector) LastIndexOf(value) LastIndexOf(vector) " +
            "LastIndexOfWhereAllBitsSet(vector) Lerp(amount) Lerp(value1) Lerp(value2) LessThan(left) " +
            "LessThan(right) LessThanAll(left) LessThanAll(right) LessThanAny(left) LessThanAny(right) " +
            "LessThanOrEqual(left) LessThanOrEqual(right) LessThanOrEqualAll(left) LessThanOrEqualAll(right) " +
            "LessThanOrEqualAny(left) LessThanOrEqualAny(right) Log(vector) Log2(vector) Max(value1) Max(value2) " +
            "MaxMagnitude(value1) MaxMagnitude(value2) MaxMagnitudeNumber(value1) MaxMagnitudeNumber(value2) " +
            "MaxNative(value1) MaxNative(value2) MaxNumber(value1) MaxNumber(value2) Min(value1) Min(value2) " +
            "MinMagnitude(value1) MinMagnitude(value2) MinMagnitudeNumber(value1) MinMagnitudeNumber(value2) " +
            "MinNative(value1) MinNative(value2) MinNumber(value1) MinNumber(value2) Multiply(left) " +
            "Multiply(right) MultiplyAddEstimate(addend) MultiplyAddEstimate(left) MultiplyAddEstimate(right) " +
            "Negate(value) None(value) None(vector) NoneWhereAllBitsSet(vector) Normalize(value) " +
            "OnesComplement(value) RadiansToDegrees(radians) Reflect(normal) Reflect(vector) Round(vector) " +
            "Shuffle(vector) Shuffle(xIndex) Shuffle(yIndex) Sin(vector) SinCos(vector) SquareRoot(value) " +
            "Subtract(left) Subtract(right) Sum(value) Transform(position) Transform(rotation) Transform(value) " +
            "TransformNormal(normal) Truncate(vector) Xor(left) Xor(right) op_Addition(left) op_Addition(right) " +
            "op_BitwiseAnd(left) op_BitwiseAnd(right) op_BitwiseOr(left) op_BitwiseOr(right) op_Division(left) " +
            "op_Division(right) op_Division(value1) op_Division(value2) op_Equality(left) op_Equality(right) " +
            "op_ExclusiveOr(left) op_ExclusiveOr(right) op_Inequality(left) op_Inequality(right) " +
            "op_LeftShift(shiftAmount) op_LeftShift(value) op_Multiply(left) op_Multiply(right) " +
            "op_OnesComplement(value) op_RightShift(shiftAmount) op_RightShift(value) op_Subtraction(left) " +
            "op_Subtraction(right) op_UnaryNegation(value) op_UnaryPlus(value) op_UnsignedRightShift(shiftAmount) " +
            "op_UnsignedRightShift(value)")
        .Values("Vector2:",
            "CopyTo(array) CopyTo(index) Equals(other) X=(value) Y=(value) get_Item(index) set_Item(index) " +
            "set_Item(value)")
        .Values("Vector3", "()(value) ()(x) ()(y) ()(z)")
        .Values("Vector3.",
            "Abs(value) Add(left) Add(right) All(value) All(vector) AllWhereAllBitsSet(vector) AndNot(left) " +
            "AndNot(right) Any(value) Any(vector) AnyWhereAllBitsSet(vector) BitwiseAnd(left) BitwiseAnd(right) " +
            "BitwiseOr(left) BitwiseOr(right) Clamp(max) Clamp(min) Clamp(value1) ClampNative(max) " +
            "ClampNative(min) ClampNative(value1) ConditionalSelect(condition) ConditionalSelect(left) " +
            "ConditionalSelect(right) CopySign(sign) CopySign(value) Cos(vector) Count(value) Count(vector) " +
            "CountWhereAllBitsSet(vector) Create(value) Create(vector) Create(x) Create(y) Create(z) " +
            "CreateScalar(x) CreateScalarUnsafe(x) Cross(vector1) Cross(vector2) DegreesToRadians(degrees) " +
            "Distance(value1) Distance(value2) DistanceSquared(value1) DistanceSquared(value2) Divide(divisor) " +
            "Divide(left) Divide(right) Dot(vector1) Dot(vector2) Equals(left) Equals(right) EqualsAll(left) " +
            "EqualsAll(right) EqualsAny(left) EqualsAny(right) Exp(vector) FusedMultiplyAdd(addend) " +
            "FusedMultiplyAdd(left) FusedMultiplyAdd(right) GreaterThan(left) GreaterThan(right) " +
            "GreaterThanAll(left) GreaterThanAll(right) GreaterThanAny(left) GreaterThanAny(right) " +
            "GreaterThanOrEqual(left) GreaterThanOrEqual(right) GreaterThanOrEqualAll(left) " +
            "GreaterThanOrEqualAll(right) GreaterThanOrEqualAny(left) GreaterThanOrEqualAny(right) Hypot(x) " +
            "Hypot(y) IndexOf(value) IndexOf(vector) IndexOfWhereAllBitsSet(vector) IsEvenInteger(vector) " +
            "IsFinite(vector) IsInfinity(vector) IsInteger(vector) IsNaN(vector) IsNegative(vector) " +
            "IsNegativeInfinity(vector) IsNormal(vector) IsOddInteger(vector) IsPositive(vector) " +
            "IsPositiveInfinity(vector) IsSubnormal(vector) IsZero(vector) LastIndexOf(value) LastIndexOf(vector) " +
            "LastIndexOfWhereAllBitsSet(vector) Lerp(amount) Lerp(value1) Lerp(value2) LessThan(left) " +
            "LessThan(right) LessThanAll(left) LessThanAll(right) LessThanAny(left) LessThanAny(right) " +
            "LessThanOrEqual(left) LessThanOrEqual(right) LessThanOrEqualAll(left) LessThanOrEqualAll(right) " +
            "LessThanOrEqualAny(left) LessThanOrEqualAny(right) Log(vector) Log2(vector) Max(value1) Max(value2) " +
            "MaxMagnitude(value1) MaxMagnitude(value2) MaxMagnitudeNumber(value1) MaxMagnitudeNumber(value2) " +
            "MaxNative(value1) MaxNative(value2) MaxNumber(value1) MaxNumber(value2) Min(value1) Min(value2) " +
            "MinMagnitude(value1) MinMagnitude(value2) MinMagnitudeNumber(value1) MinMagnitudeNumber(value2) " +
            "MinNative(value1) MinNative(value2) MinNumber(value1) MinNumber(value2) Multiply(left) " +
            "Multiply(right) MultiplyAddEstimate(addend) MultiplyAddEstimate(left) MultiplyAddEstimate(right) " +
            "Negate(value) None(value) None(vector) NoneWhereAllBitsSet(vector) Normalize(value) " +
            "OnesComplement(value) RadiansToDegrees(radians) Reflect(normal) Reflect(vector) Round(vector) " +
            "Shuffle(vector) Shuffle(xIndex) Shuffle(yIndex) Shuffle(zIndex) Sin(vector) SinCos(vector) " +
            "SquareRoot(value) Subtract(left) Subtract(right) Sum(value) Transform(position) Transform(rotation) " +
            "Transform(value) TransformNormal(normal) Truncate(vector) Xor(left) Xor(right) op_Addition(left) " +
            "op_Addition(right) op_BitwiseAnd(left) op_BitwiseAnd(right) op_BitwiseOr(left) op_BitwiseOr(right) " +
            "op_Division(left) op_Division(right) op_Division(value1) op_Division(value2) op_Equality(left) " +
            "op_Equality(right) op_ExclusiveOr(left) op_ExclusiveOr(right) op_Inequality(left) " +
            "op_Inequality(right) op_LeftShift(shiftAmount) op_LeftShift(value) op_Multiply(left) " +
            "op_Multiply(right) op_OnesComplement(value) op_RightShift(shiftAmount) op_RightShift(value) " +
            "op_Subtraction(left) op_Subtraction(right) op_UnaryNegation(value) op_UnaryPlus(value) " +
            "op_UnsignedRightShift(shiftAmount) op_UnsignedRightShift(value)")
        .Values("Vector3:",
            "CopyTo(array) CopyTo(index) Equals(other) X=(value) Y=(value) Z=(value) get_Item(index) " +
            "set_Item(index) set_Item(value)")
        .Values("Vector4", "()(value) ()(w) ()(x) ()(y) ()(z)")
        .Values("Vector4.",
            "Abs(value) Add(left) Add(right) All(value) All(vector) AllWhereAllBitsSet(vector) AndNot(left) " +
            "AndNot(right) Any(value) Any(vector) AnyWhereAllBitsSet(vector) BitwiseAnd(left) BitwiseAnd(right) " +
            "BitwiseOr(left) BitwiseOr(right) Clamp(max) Clamp(min) Clamp(value1) ClampNative(max) " +
            "ClampNative(min) ClampNative(value1) ConditionalSelect(condition) ConditionalSelect(left) " +
            "ConditionalSelect(right) CopySign(sign) CopySign(value) Cos(vector) Count(value) Count(vector) " +
            "CountWhereAllBitsSet(vector) Create(value) Create(vector) Create(w) Create(x) Create(y) Create(z) " +
            "CreateScalar(x) CreateScalarUnsafe(x) Cross(vector1) Cross(vector2) DegreesToRadians(degrees) " +
            "Distance(value1) Distance(value2) DistanceSquared(value1) DistanceSquared(value2) Divide(divisor) " +
            "Divide(left) Divide(right) Dot(vector1) Dot(vector2) Equals(left) Equals(right) EqualsAll(left) " +
            "EqualsAll(right) EqualsAny(left) EqualsAny(right) Exp(vector) FusedMultiplyAdd(addend) " +
            "FusedMultiplyAdd(left) FusedMultiplyAdd(right) GreaterThan(left) GreaterThan(right) " +
            "GreaterThanAll(left) GreaterThanAll(right) GreaterThanAny(left) GreaterThanAny(right) " +
            "GreaterThanOrEqual(left) GreaterThanOrEqual(right) GreaterThanOrEqualAll(left) " +
            "GreaterThanOrEqualAll(right) GreaterThanOrEqualAny(left) GreaterThanOrEqualAny(right) Hypot(x) " +
            "Hypot(y) IndexOf(value) IndexOf(vector) IndexOfWhereAllBitsSet(vector) IsEvenInteger(vector) " +
            "IsFinite(vector) IsInfinity(vector) IsInteger(vector) IsNaN(vector) IsNegative(vector) " +
            "IsNegativeInfinity(vector) IsNormal(vector) IsOddInteger(vector) IsPositive(vector) " +
            "IsPositiveInfinity(vector) IsSubnormal(vector) IsZero(vector) LastIndexOf(value) LastIndexOf(vector) " +
            "LastIndexOfWhereAllBitsSet(vector) Lerp(amount) Lerp(value1) Lerp(value2) LessThan(left) " +
            "LessThan(right) LessThanAll(left) LessThanAll(right) LessThanAny(left) LessThanAny(right) " +
            "LessThanOrEqual(left) LessThanOrEqual(right) LessThanOrEqualAll(left) LessThanOrEqualAll(right) " +
            "LessThanOrEqualAny(left) LessThanOrEqualAny(right) Log(vector) Log2(vector) Max(value1) Max(value2) " +
            "MaxMagnitude(value1) MaxMagnitude(value2) MaxMagnitudeNumber(value1) MaxMagnitudeNumber(value2) " +
            "MaxNative(value1) MaxNative(value2) MaxNumber(value1) MaxNumber(value2) Min(value1) Min(value2) " +
            "MinMagnitude(value1) MinMagnitude(value2) MinMagnitudeNumber(value1) MinMagnitudeNumber(value2) " +
            "MinNative(value1) MinNative(value2) MinNumber(value1) MinNumber(value2) Multiply(left) " +
            "Multiply(right) MultiplyAddEstimate(addend) MultiplyAddEstimate(left) MultiplyAddEstimate(right) " +
            "Negate(value) None(value) None(vector) NoneWhereAllBitsSet(vector) Normalize(vector) " +
            "OnesComplement(value) RadiansToDegrees(radians) Round(vector) Shuffle(vector) Shuffle(wIndex) " +
            "Shuffle(xIndex) Shuffle(yIndex) Shuffle(zIndex) Sin(vector) SinCos(vector) SquareRoot(value) " +
            "Subtract(left) Subtract(right) Sum(value) Transform(position) Transform(rotation) Transform(value) " +
            "Transform(vector) Truncate(vector) Xor(left) Xor(right) op_Addition(left) op_Addition(right) " +
            "op_BitwiseAnd(left) op_BitwiseAnd(right) op_BitwiseOr(left) op_BitwiseOr(right) op_Division(left) " +
            "op_Division(right) op_Division(value1) op_Division(value2) op_Equality(left) op_Equality(right) " +
            "op_ExclusiveOr(left) op_ExclusiveOr(right) op_Inequality(left) op_Inequality(right) " +
            "op_LeftShift(shiftAmount) op_LeftShift(value) op_Multiply(left) op_Multiply(right) " +
            "op_OnesComplement(value) op_RightShift(shiftAmount) op_RightShift(value) op_Subtraction(left) " +
            "op_Subtraction(right) op_UnaryNegation(value) op_UnaryPlus(value) op_UnsignedRightShift(shiftAmount) " +
            "op_UnsignedRightShift(value)")
        .Values("Vector4:",
            "CopyTo(array) CopyTo(index) Equals(other) W=(value) X=(value) Y=(value) Z=(value) get_Item(index) " +
            "set_Item(index) set_Item(value)")
        .Values("Vectors.",
            "Angle(from) Angle(to) ClampLength(max) ClampLength(vector) IsFinite(turn) IsFinite(vector) IsNear(a) " +
            "IsNear(b) Lerp(from) Lerp(t) Lerp(to) LerpUnclamped(from) LerpUnclamped(t) LerpUnclamped(to) " +
            "MoveTowards(current) MoveTowards(maxStep) MoveTowards(target) Normalized(vector) Project(onto) " +
            "Project(vector) SignedAngle(axis) SignedAngle(from) SignedAngle(to) Slerp(from) Slerp(t) Slerp(to) " +
            "SmoothDamp(current) SmoothDamp(delta) SmoothDamp(maxSpeed) SmoothDamp(target) XY(vector) XZ(vector)")
        .Values("Vectors:",
            "ClampLength(max) ClampLength(vector) IsFinite(turn) IsFinite(vector) IsNear(a) IsNear(b) " +
            "Normalized(vector) XY(vector) XZ(vector)")
        .Values("Wait.", "Seconds(seconds) UnscaledSeconds(seconds)")
        .Values("Warrior:",
            "AddShotTarget(kTarget) CommanderGoto(fTime) CommanderGoto(kNewPos) GetAliveUnitIndex(index) " +
            "GetUnitAt(nIndex) RefreshAttackEnemy(tar) SetActionAudioVolume(volume) SetArrowCount(count) " +
            "SetAssaultInfo(targetId) SetAssaultInfo(targetOffset) SetBackInfo(target_pos) SetCastingInfo(period) " +
            "SetPositionAndRotation(lookAtPos) SetPositionAndRotation(pos) SetSufferTuji(kTujiDir)")
        .Values("WarriorFormation", "()(highCount) ()(lowCount) ()(mediumCount)")
        .Values("WarriorFormation:",
            "highCount=(value) lowCount=(value) mediumCount=(value) set_highCount(value) set_lowCount(value) " +
            "set_mediumCount(value)")
        .Values("WarriorSetup", "()(CurHP) ()(GlobalID) ()(GridId) ()(Position) ()(TechLevel)")
        .Values("WarriorSetup:",
            "CurHP=(value) GlobalID=(value) GridId=(value) Position=(value) TechLevel=(value) set_CurHP(value) " +
            "set_GlobalID(value) set_GridId(value) set_Position(value) set_TechLevel(value)")
        .Values("Water:", "ReflectedLayers=(value) RefractedLayers=(value)")
        .Values("WebActivityResourceMgr:", "LoadOrDownloadWebActivityTexture(id) LoadWebActivityTexture(id)")
        .Values("WebCall.", "Put(bytes)")
        .Values("WebForm:", "Add(value) AddBinary(data)")
        .Values("Widget:",
            "Alpha=(value) Height=(value) Width=(value) set_Alpha(value) set_Height(value) set_Width(value)")
        .Values("WidgetBounds.", "Constrain(areaMax) Constrain(areaMin) Constrain(max) Constrain(min)")
        .Values("WidgetColorWrapper:", "a=(value) b=(value) g=(value) r=(value)")
        .Values("WidgetSystem:", "CameraFor(layer)")
        .Values("WidgetVertex", "()(Position) ()(Uv)")
        .Values("WidgetVertex:", "Position=(value) Uv=(value) set_Position(value) set_Uv(value)")
        .Values("WildUIManager:", "SetData(distance) SetData(gOffset) SetData(guid) SetData(height) SetData(yOffset)")
        .Values("WrapContent:", "maxIndex=(value) minIndex=(value)")
        .Values("ZTR.Game.BatchDownloader.", "BatchListFileName(batchNum) GetDownloadedBatchFiles(batchNum) SetFinishedBatchNum(batchNum)")
        .Values("ZTR.Game.BatchDownloader:", "PrepareBatchDownloaderProcess(language) SetTargetLanguage(targetLanguage)")
        .Values("ZTR.Game.GameInitializer.DownloadProgress", "()(CurrentDownloadSize) ()(DownloadedCount) ()(TotalDownloadableCount) ()(TotalDownloadableSize)")
        .Values("ZTR.Game.GameInitializer.DownloadProgress:",
            "CurrentDownloadSize=(value) DownloadedCount=(value) TotalDownloadableCount=(value) " +
            "TotalDownloadableSize=(value) set_CurrentDownloadSize(value) set_DownloadedCount(value) " +
            "set_TotalDownloadableCount(value) set_TotalDownloadableSize(value)")
        .Values("ZTR.Game.GameInitializer:", "ExtractPercent=(value) SetScriptError(errorCode) set_ExtractPercent(value)")
        .Values("ZTR.Game.IGameData:", "BuildInVersion=(value) set_BuildInVersion(value)")
        .Values("ZTR.Game.SdkInterfaceBase:", "EnterGame(serverId)")
        .Values("ZTR.Game.WrappedDataSDK.",
            "DownloadListFile(errorCode) DownloadUabFiles(errorCode) DownloadingUabs(sizeInByte) " +
            "EnterGame(errorCode) EnterGame(startTime) ExtractBuildInAssets(errorCode) " +
            "QueryAccountStatus(errorCode) Send(costTime) Send(logType) SendGameBehaviour(behaviourType) " +
            "StartGame(errorcode)")
        .Values("ZTR.Geometries.BezierSpline.", "BezierAnglesCorrection(index) GetBezierPos(index) GetBezierPos(t)")
        .Values("ZTR.Geometries.BezierSpline.BezierPoint:", "Back=(value) Forw=(value) Pos=(value) set_Back(value) set_Forw(value) set_Pos(value)")
        .Values("ZTR.Geometries.BezierSpline:", "BezierCorrection(index) GetBezierSegmentLength(index) GetSegmentedPoints(t) GetSegmentedPoints_t(t)")
        .Values("ZTR.SdkDataBase", "()(channelType)")
        .Values("ZTR.SdkDataBase:", "ChannelType=(value) ZoneId=(value) set_ChannelType(value) set_ZoneId(value)")
        .Values("ZUrezuv.PoolManager:", "Spawn(pos) Spawn(rot)")
        .Values("ZUrezuv.PoolOption", "()(iLimitAmount)")
        .Values("ZUrezuv.PoolOption:", "limitAmount=(value)")
        .Values("ZUrezuv.PrefabDict:", "CopyTo(arrayIndex)")
        .Values("ZUrezuv.SpawnPool:", "Spawn(pos) Spawn(rot)")
        .Values("corps_formation_data:", "id=(value) soldier_count=(value) type=(value)")
        .Values("cs.",
            "ActiveFiefCloseMode(angle) ActiveFiefCloseMode(inner) ActiveFiefCloseMode(x) ActiveFiefCloseMode(y) " +
            "ActiveFiefCloseMode(z) ActiveFiefMovingMode(x) ActiveFiefMovingMode(z) " +
            "ActiveWildCamFollowMode(mapCamera) ActiveWildCamFollowMode(seconds) ActiveWildCamFollowMode(vector) " +
            "AddAnimationEvent(eventType) AddBattleBullet(curve) AddBattleBullet(eventId) AddBattleBullet(height) " +
            "AddBattleBullet(hit) AddBattleBullet(id) AddBattleBullet(seconds) AddBattleBulletP2P(curve) " +
            "AddBattleBulletP2P(eventId) AddBattleBulletP2P(height) AddBattleBulletP2P(hit) " +
            "AddBattleBulletP2P(seconds) AddBattleBulletP2P(toX) AddBattleBulletP2P(toZ) AddBattleBulletP2P(x) " +
            "AddBattleBulletP2P(z) AddBoundaryPoint(id) AddBoundaryPoint(x) AddBoundaryPoint(y) " +
            "AddBoundaryPoint(z) AddBoxCollider(centerX) AddBoxCollider(centerY) AddBoxCollider(centerZ) " +
            "AddBoxCollider(sizeX) AddBoxCollider(sizeY) AddBoxCollider(sizeZ) AddBullet(curve) " +
            "AddBullet(eventId) AddBullet(height) AddBullet(hit) AddBullet(seconds) AddBullet(toX) AddBullet(toY) " +
            "AddBullet(toZ) AddBullet(x) AddBullet(y) AddBullet(z) AddCSVMilitypeConfig(ai) " +
            "AddCSVMilitypeConfig(arrow) AddCSVMilitypeConfig(arrowGravity) AddCSVMilitypeConfig(arrowHeight) " +
            "AddCSVMilitypeConfig(arrowSpeed) AddCSVMilitypeConfig(load) AddCSVMilitypeConfig(merge) " +
            "AddCSVMilitypeConfig(shadow) AddCWFx(seconds) AddCWFx(x) AddCWFx(z) AddCapsuleCollider(centerX) " +
            "AddCapsuleCollider(centerY) AddCapsuleCollider(centerZ) AddCapsuleCollider(height) " +
            "AddCapsuleCollider(radius) AddChain(delay) AddChain(detail) AddChain(duration) " +
            "AddChain(flickerSeconds) AddChain(height) AddChain(heights...) AddChain(id) AddChain(inOrder) " +
            "AddChain(jumpSeconds) AddChain(unused) AddChain(width) AddCharacterLODCtrl(birthX) " +
            "AddCharacterLODCtrl(birthZ) AddCharacterLODCtrl(distance) AddCharacterLODCtrl(hideAtBirth) " +
            "AddCrossServerBattleCameraCtrl(farthest) AddCrossServerBattleCameraCtrl(height) " +
            "AddCrossServerBattleCameraCtrl(nearest) AddCustomWidget(depth) AddDungeonNPC(id) " +
            "AddFadeEffect(easeType) AddFadeEffect(from) AddFadeEffect(seconds) AddFadeEffect(to) " +
            "AddFakeShadow(highestQuality) AddFakeShadow(radius) AddFakeShadow(type) " +
            "AddFixedRotCameraCtrl(heightOffset) AddFogGameObject(radius) AddFogGameObject(unused) " +
            "AddFormation(id) AddFormation(modelIds) AddFormation(slots) AddGameObject(x) AddGameObject(y) " +
            "AddGameObject(z) AddGridView(cellSize) AddGridView(columns) AddGridView(freeColor) " +
            "AddGridView(index) AddGridView(occupiedColor) AddGridView(resourceId) AddGridView(rows) " +
            "AddLODCtrl(distance) AddLocationFx(id) AddLocationFx(seconds) AddLocationFx(x) AddLocationFx(z) " +
            "AddMaterialPropAnim(firstValue) AddMaterialPropAnim(from) AddMaterialPropAnim(fromTime) " +
            "AddMaterialPropAnim(property) AddMaterialPropAnim(seconds) AddMaterialPropAnim(to) " +
            "AddMaterialPropAnim(toTime) AddMoveControl(animation) AddMoveControl(isClip) AddMoveControl(mode) " +
            "AddMoveControl(startX) AddMoveControl(startY) AddMoveControl(startZ) AddMoveControl(stopDistance) " +
            "AddMoveControl(time) AddMoveControl(totalTime) AddMoveControl(x) AddMoveControl(y) AddMoveControl(z) " +
            "AddNavMeshAgent(acceleration) AddNavMeshAgent(angularSpeed) AddNavMeshAgent(autoRepath) " +
            "AddNavMeshAgent(baseOffset) AddNavMeshAgent(radius) AddNavMeshAgent(speed) AddNavMeshObstacle(sizeX) " +
            "AddNavMeshObstacle(sizeY) AddNavMeshObstacle(sizeZ) AddParticleScale(factor) " +
            "AddParticleScale(withParent) AddPicBoardResMap(backSx) AddPicBoardResMap(backSy) " +
            "AddPicBoardResMap(backSz) AddPicBoardResMap(backX) AddPicBoardResMap(backY) AddPicBoardResMap(backZ) " +
            "AddPicBoardResMap(boardId) AddPicBoardResMap(height) AddPicBoardResMap(sx) AddPicBoardResMap(sy) " +
            "AddPicBoardResMap(sz) AddPlanarShadow(color) AddPlanarShadow(height) AddPlanarShadow(lowestQuality) " +
            "AddRespireMaterial(depth) AddRespireMaterial(material) AddRespireMaterial(type) " +
            "AddSetUIPosFrom3DPos(board) AddSetUIPosFrom3DPos(boardHeight) AddSetUIPosFrom3DPos(height) " +
            "AddSetUIPosFrom3DPos(id) AddSetUIPosFrom3DPos(requestFrames) AddSetUIPosFrom3DPos(showType) " +
            "AddSetUIPosFrom3DPos(squaredRange) AddSlideJudgmentCheck(axes) AddSlideJudgmentCheck(interval) " +
            "AddSlideJudgmentCheck(pixels) AddUIEvent(eventCode) AddUILabel(depth) AddUILabel(x) AddUILabel(y) " +
            "AddUILabel(z) AddUITexture(x) AddUITexture(y) AddUITexture(z) AddUserPropResMap(resourceId) " +
            "AddUserProps(boardId) AddUserProps(damaged) AddUserProps(fire) AddUserProps(footprint) " +
            "AddUserProps(hasView) AddUserProps(id) AddUserProps(kingdom) AddUserProps(level) AddUserProps(tileX) " +
            "AddUserProps(tileZ) AddUserProps(type) AddUserProps(unused) AddWarrior(cell) AddWarrior(formation) " +
            "AddWarrior(hp) AddWarrior(id) AddWarrior(isSelf) AddWarrior(isWall) AddWarrior(maxHp) " +
            "AddWarrior(militype) AddWarrior(modelKey) AddWarrior(scale) AddWarrior(side) AddWarrior(techLevel) " +
            "AddWarrior(tryAdd) AddWarrior(x) AddWarrior(z) AddWarriorFx(eventId) AddWarriorFx(id) " +
            "AddWarriorFx(seconds) AddZoomInOutHandler(unused) BattleFocusWarriors(focus) BattleFocusWarriors(id) " +
            "BeginFight(id) BindCircleToWarrior(circle) BindCircleToWarrior(id) BuildPath(fromCity) " +
            "BuildPath(toCity) CaptureCamera(height) CaptureCamera(layerMask) CaptureCamera(width) " +
            "CaptureFullScreen(camera) CaptureFullScreen(layerMask) ChangeAvatar(operation) " +
            "ChangeFogGameObjectRadius(radius) CityChanged(labelId) ClearChain(id) ClearCharacter(id) " +
            "ConnectBattleServer(ip) ConnectBattleServer(port) ConnectBattleServer(protocol) " +
            "CopyPropertiesFromMaterial(cache) CopyPropertiesFromMaterial(material) CreateArmyLine(fromX) " +
            "CreateArmyLine(fromY) CreateArmyLine(fromZ) CreateArmyLine(lineType) CreateArmyLine(toX) " +
            "CreateArmyLine(toY) CreateArmyLine(toZ) CreateArmyLine(unused) CreateArmyLine(width) " +
            "CreateBoundary(byteColor) CreateBoundary(id) CreateBoundary(width) CreateCharacter(id) " +
            "CreateCharacterPool(limit) CreateCharacterPool(preloadCount) CreateCityAttackFlag(unused) " +
            "CreateCityAttackFlag(x) CreateCityAttackFlag(y) CreateCityAttackFlag(z) CreateCityUI(cityId) " +
            "CreateCityUI(x) CreateCityUI(z) CreateLine(endX) CreateLine(endZ) CreateLine(startX) " +
            "CreateLine(startZ) CreateLine(y) CreatePlanarShadowManager(x) CreatePlanarShadowManager(y) " +
            "CreatePlanarShadowManager(z) CreatePlayerMoveLine(endX) CreatePlayerMoveLine(endY) " +
            "CreatePlayerMoveLine(endZ) CreatePlayerMoveLine(lineType) CreatePlayerMoveLine(startX) " +
            "CreatePlayerMoveLine(startY) CreatePlayerMoveLine(startZ) CreatePlayerMoveLine(tiling) " +
            "CreatePlayerMoveLine(width) CreatePool(limit) CreatePool(preload) CreatePoolByTemplate(limit) " +
            "CreatePoolByTemplate(preload) CrossFadeAnimation(clip) CrossFadeAnimation(speed) " +
            "DeleteCityAttackFlag(flagId) DestroyArmyLine(line) DestroyPlayerMoveLine(line) " +
            "DownloadWebActivityTexture(id) DrivePlayerMove(x) DrivePlayerMove(y) DrivePlayerMove(z) " +
            "FindWrapItemByIndex(column) FindWrapItemByIndex(row) FindWrapItemByRealIndex(index) " +
            "GetAllWarriorPos(behind) GetAllWarriorPos(forUI) GetAllWarriorPos(height) " +
            "GetAnimationClipLength(clip) GetCameraViewPos(mapCamera) GetCharacter(id) GetCharacterGameObject(id) " +
            "GetCharacterPosByMoveProgress(progress) GetCharacterPosByMoveProgress(route) " +
            "GetClampedUIPosition(maxX) GetClampedUIPosition(maxY) GetClampedUIPosition(minX) " +
            "GetClampedUIPosition(minY) GetClampedUIPosition(x) GetClampedUIPosition(y) GetClampedUIPosition(z) " +
            "GetClampedWorldPositionOffset(maxX) GetClampedWorldPositionOffset(maxY) " +
            "GetClampedWorldPositionOffset(minX) GetClampedWorldPositionOffset(minY) " +
            "GetClampedWorldPositionOffset(x) GetClampedWorldPositionOffset(y) GetClampedWorldPositionOffset(z) " +
            "GetGridViewPos(index) GetHitGameObject(layer) GetHitGameObjectByMouse(layer) " +
            "GetIniConfigFloat(default) GetIniConfigInt(default) GetMainCameraAnimNormalizedTime(layer) " +
            "GetPickInfo(planeHeight) GetPixelByUV(u) GetPixelByUV(v) GetRandomPositionAroundTarget(distance) " +
            "GetRaycastDownPoint(x) GetRaycastDownPoint(y) GetRaycastDownPoint(z) GetScreenRayHit(layer) " +
            "GetScreenRayHitByUICamera(layer) GetScreenRayHitByUICamera2D(camera) " +
            "GetScreenRayHitByUICamera2D(layer) GetScreenRayHits(layer) GetServerNameByID(id) GetSplinePoints(t) " +
            "GetUIPosition(x) GetUIPosition(y) GetUIPosition(z) GetUIPositionPlus(x) GetUIPositionPlus(y) " +
            "GetUIPositionPlus(z) GetUserPropGameObject(id) GetUserPropPosition(id) GetWarriorCommander(id) " +
            "GetWarriorPos(id) GetWorldPosByMouse(camera) GetWorldPosByMouse(layer) GetWorldPosFromLocal(x) " +
            "GetWorldPosFromLocal(y) GetWorldPosFromLocal(z) GuildPVPInitGrid(height) " +
            "GuildPVPInitGrid(x) GuildPVPInitGrid(yaw) GuildPVPInitGrid(z) " +
            "GuildPVPSetForbiddenGridColor(alpha) GuildPVPSetForbiddenGridColor(blue) " +
            "GuildPVPSetForbiddenGridColor(green) GuildPVPSetForbiddenGridColor(red) GuildPVPSetGridColor(alpha) " +
            "GuildPVPSetGridColor(blue) GuildPVPSetGridColor(green) GuildPVPSetGridColor(red) " +
            "GuildPVPSetOccupiedGridColor(alpha) GuildPVPSetOccupiedGridColor(blue) " +
            "GuildPVPSetOccupiedGridColor(green) GuildPVPSetOccupiedGridColor(red) HttpRequest(sign) " +
            "InitBattle(area) InitBattle(cameraId) InitBattle(demonCamera) InitBattle(multiPlayer) " +
            "InitBattle(oldCamera) InitBattle(ownSide) InitBattle(shadowX) InitBattle(shadowY) " +
            "InitBattle(shadowZ) InitCameraConfig(id) InitWrapContent(click) InitWrapContent(fill) " +
            "InitWrapContent(longPress) InitWrapContent(names...) InitWrapContent(press) InitWrapView(background) " +
            "InitWrapView(shown) IsAreaOccupied(footprint) IsAreaOccupied(tileX) IsAreaOccupied(tileZ) " +
            "IsAreaOccupiedByUserProp(footprint) IsAreaOccupiedByUserProp(id) IsAreaOccupiedByUserProp(tileX) " +
            "IsAreaOccupiedByUserProp(tileZ) IsCloseToNavDst(distance) IsFixedRotCameraCtrlEnable(mapCamera) " +
            "IsPositionInScreen(camera) IsPositionInScreen(x) IsPositionInScreen(y) IsPositionInScreen(z) " +
            "IsPositionOccupied(footprint) IsPositionOccupied(x) IsPositionOccupied(z) " +
            "IsPositionOccupiedByUserProp(footprint) IsPositionOccupiedByUserProp(id) " +
            "IsPositionOccupiedByUserProp(x) IsPositionOccupiedByUserProp(z) IsUserPropVisible(id) " +
            "LoadCameraCSV(deployment) LoadCameraCSV(id) LoadFunctionalNPC(boxSize) LoadFunctionalNPC(capsule) " +
            "LoadFunctionalNPC(id) LoadFunctionalNPC(obstacle) LoadFunctionalNPC(obstacleRadius) " +
            "LoadFunctionalNPC(quality) LoadFunctionalNPC(scale) LoadFunctionalNPC(shadow) " +
            "LoadFunctionalNPC(showDistance) LoadFunctionalNPC(x) LoadFunctionalNPC(y) LoadFunctionalNPC(yaw) " +
            "LoadFunctionalNPC(z) LoadMaterial(cache) LoadNonFunctionalNPC(capsule) LoadNonFunctionalNPC(clip) " +
            "LoadNonFunctionalNPC(id) LoadNonFunctionalNPC(interval) LoadNonFunctionalNPC(lapsPerSecond) " +
            "LoadNonFunctionalNPC(obstacle) LoadNonFunctionalNPC(offset) LoadNonFunctionalNPC(quality) " +
            "LoadNonFunctionalNPC(scale) LoadNonFunctionalNPC(shadow) LoadNonFunctionalNPC(showDistance) " +
            "LoadNonFunctionalNPC(x) LoadNonFunctionalNPC(y) LoadNonFunctionalNPC(yaw) LoadNonFunctionalNPC(z) " +
            "LoadPrefab(cache) LoadUIResources(cache) LoadUITexture(cache) LoadUITexture(materialType) " +
            "LoadUITextureColored(cache) LoadUITextureColored(pixelPerfect) LoadUITextureMaterial(materialType) " +
            "LoadWebActivityTexture(id) LoadWebview(method) Login(allSteps) Login(type) LuaErrorHandler(code) " +
            "LuaErrorHandler(reason) LuaLogin(allSteps) LuaLogin(type) MoveFiefCamera(angle) " +
            "MoveFiefCamera(inner) MoveFiefCamera(x) MoveFiefCamera(y) MoveFiefCamera(z) MoveRelative(x) " +
            "MoveRelative(y) MoveRelative(z) MoveWrapToItem(index) OnPurchaseSuccess(purchase) " +
            "OrderGoods(goodsId) OrderGoods(goodsIndex) OrderGoods(orderNumber) OrderGoods(paymentKind) " +
            "OrderGoods(playerId) OrderGoods(price) PanFixedRotCameraFocalPos(dx) PanFixedRotCameraFocalPos(dz) " +
            "PanFixedRotCameraFocalPos(mapCamera) PanFixedRotCameraFocalPos(panSpeed) PauseSound(channel) " +
            "PlayAnimation(clip) PlayAnimationInChildren(clip) PlayAnimator(fraction) PlayAnimator(state) " +
            "PlayAnimatorBySetInteger(animator) PlayAnimatorBySetInteger(parameter) PlayAreaAudio(id) " +
            "PlayFiefResourceAnimation(icon) PlaySound(channel) PlayTweenPosition(duration) " +
            "PlayTweenPosition(vector) PlayTweenScale(duration) PlayTweenScale(vector) " +
            "PlayTweenScalePingPong(duration) PlayTweenScalePingPong(fromVector) PlayTweenScalePingPong(toVector) " +
            "PlayerPathComponentCalculatePath(x) PlayerPathComponentCalculatePath(y) " +
            "PlayerPathComponentCalculatePath(z) PubCalcKojiRotateAngle(x) PubCalcKojiRotateAngle(y) " +
            "QuaternionLerp(fromRotation) QuaternionLerp(t) QuaternionLerp(toRotation) QuaternionToEular(any) " +
            "QuaternionToEular(rotation) Rebind(animator) ReduceAudioVolume(keptChannel) " +
            "ReduceAudioVolume(volume) RemoveBoundary(id) RemoveGridView(index) RemoveLocationFx(id) " +
            "RemoveLocationFx(isLocationEffect) RemoveLocationFx(x) RemoveLocationFx(z) RemoveUserProps(id) " +
            "RemoveWarrior(id) RemoveWarriorFx(id) ResetCharacterSpeed(finish) ResetCharacterSpeed(id) " +
            "ResetCharacterSpeed(now) ResizeWrapItemCount(count) ResumeSound(channel) Rotate(x) Rotate(y) " +
            "Rotate(z) Send(id) Send(payload) SendException(battleId) SendException(data) SendException(playerId) " +
            "SendToBattleServer(payload) SendToBattleServer(type) Set3DCameraPostion(dragSpeed) " +
            "Set3DCameraPostion(x) Set3DCameraPostion(z) SetAllWarriorActionAudioVolume(volume) SetAlpha(alpha) " +
            "SetAmbientLight(blue) SetAmbientLight(green) SetAmbientLight(red) SetAnchor(at) SetAnchor(bottom) " +
            "SetAnchor(left) SetAnchor(offset) SetAnchor(right) SetAnchor(top) SetAnchor(updateMode) " +
            "SetAnimatorSpeed(speed) SetArrowTex(renderQueue) SetArrowUVs(ground) SetArrowUVs(kind) " +
            "SetArrowUVs(length) SetArrowUVs(u) SetArrowUVs(uSize) SetArrowUVs(v) SetArrowUVs(vSize) " +
            "SetArrowUVs(width) SetAssaultInfo(id) SetAssaultInfo(offset) SetAssaultInfo(time) SetBackInfo(id) " +
            "SetBackInfo(time) SetBackInfo(x) SetBackInfo(z) SetBattleHPBars(amount) SetBattleNumbers(animator) " +
            "SetBattleNumbers(blue) SetBattleNumbers(green) SetBattleNumbers(height) SetBattleNumbers(red) " +
            "SetBattleNumbers(trigger) SetBoxColliderCenter(collider) SetBoxColliderCenter(x) " +
            "SetBoxColliderCenter(y) SetBoxColliderCenter(z) SetBoxColliderSize(collider) SetBoxColliderSize(x) " +
            "SetBoxColliderSize(y) SetBoxColliderSize(z) SetBtnScaleSelectedState(buttonScale) " +
            "SetBuildingHighlight(building) SetCameraCtrlEnable(followCamera) SetCastingSkillInfo(dancing) " +
            "SetCastingSkillInfo(id) SetCastingSkillInfo(period) SetChainTarget(id) SetChainTarget(type) " +
            "SetChannelID(id) SetCharacterAttributes(action) SetCharacterAttributes(finish) " +
            "SetCharacterAttributes(from) SetCharacterAttributes(id) SetCharacterAttributes(lineType) " +
            "SetCharacterAttributes(lineWidth) SetCharacterAttributes(material) SetCharacterAttributes(now) " +
            "SetCharacterAttributes(route) SetCharacterAttributes(scale) SetCharacterAttributes(start) " +
            "SetCharacterAttributes(to) SetCharacterAttributes(x) SetCharacterAttributes(z) " +
            "SetCharacterStoppedRotation(id) SetCharacterVisible(id) SetCityVisible(labelId) " +
            "SetCityVisible(unused) SetClampArea(mapCamera) SetClampArea(maxX) SetClampArea(maxZ) " +
            "SetClampArea(minX) SetClampArea(minZ) SetColorAnim(color) SetColorAnim(skillInUse) " +
            "SetDanceParam(clip) SetDanceParam(hour) SetDanceParam(minute) SetDanceParam(second) " +
            "SetDebugPlayerId(id) SetDepth(depth) SetDestroyObjectCollecterUsable(usable) " +
            "SetFiefCameraArea(depth) SetFiefCameraArea(width) SetFiefCameraArea(x) SetFiefCameraArea(z) " +
            "SetFiefCameraPosition(x) SetFiefCameraPosition(y) SetFiefCameraPosition(z) SetFiefKingdom(fief) " +
            "SetFiefKingdom(kingdom) SetFiefWall(index) SetFixedRotCameraCtrlEnable(mapCamera) " +
            "SetFixedRotCameraFocalPos(mapCamera) SetFixedRotCameraFocalPos(panSpeed) " +
            "SetFixedRotCameraFocalPos(x) SetFixedRotCameraFocalPos(z) SetFogDistance(end) SetFogDistance(start) " +
            "SetFogInfo(blue) SetFogInfo(end) SetFogInfo(green) SetFogInfo(red) SetFogInfo(start) " +
            "SetGameObjectRotation(w) SetGameObjectRotation(x) SetGameObjectRotation(y) SetGameObjectRotation(z) " +
            "SetGlobalPosition(x) SetGlobalPosition(y) SetGlobalPosition(z) SetGlobalRotation(x) " +
            "SetGlobalRotation(y) SetGlobalRotation(z) SetGray(grey) SetGreyed(greyed) SetGridColumn(count) " +
            "SetGridDir(direction) SetGridHeight(height) SetGridViewPos(index) SetGridViewPos(x) " +
            "SetGridViewPos(y) SetGridViewPos(z) SetGridWidth(width) SetGroupPosition(x) SetGroupPosition(y) " +
            "SetGroupPosition(z) SetGroupUIPosition(x) SetGroupUIPosition(y) SetHand2HandTarget(id) " +
            "SetHand2HandTargets(id) SetLabelAlignment(alignment) SetLabelColorOutline(b) SetLabelColorOutline(g) " +
            "SetLabelColorOutline(r) SetLabelColorText(bottomB) SetLabelColorText(bottomG) " +
            "SetLabelColorText(bottomR) SetLabelColorText(middleB) SetLabelColorText(middleG) " +
            "SetLabelColorText(middleR) SetLabelColorText(stops) SetLabelColorText(topB) SetLabelColorText(topG) " +
            "SetLabelColorText(topR) SetLabelEffectColor(color) SetLabelEffectStyle(style) " +
            "SetLabelGradientColor(stops) SetLabelOverflow(overflow) SetLabelPivot(pivot) SetLayer(layer) " +
            "SetLocalEulerAngle(x) SetLocalEulerAngle(y) SetLocalEulerAngle(z) SetLocalInfoBool(flag) " +
            "SetLocalInfoFloat(number) SetLocalInfoInt(integer) SetLocalPosAndDir(dx) SetLocalPosAndDir(dy) " +
            "SetLocalPosAndDir(dz) SetLocalPosAndDir(x) SetLocalPosAndDir(y) SetLocalPosAndDir(z) " +
            "SetLocalPosOffset(dx) SetLocalPosOffset(dy) SetLocalRotation(w) SetLocalRotation(x) " +
            "SetLocalRotation(y) SetLocalRotation(z) SetLoginAgreementState(accepted) SetLuaInitProgress(percent) " +
            "SetMainCameraEnable(draws) SetMainCameraEnable(sendsEvents) SetMainCameraTrigger(trigger) " +
            "SetMapInvisibleAreaAlpha(alpha) SetMaterialProperty(property) SetMaterialTexture(cache) " +
            "SetMaterialTexture(index) SetMaterialTexture(property) SetMeshRendererAlphaFollow(group) " +
            "SetMoveControlState(stop) SetMusicValue(volume) SetNavMeshAgentDest(x) SetNavMeshAgentDest(y) " +
            "SetNavMeshAgentDest(z) SetNavMeshObstacleCarving(blocks) SetPanelOffest(x) SetPanelOffest(y) " +
            "SetParticleLifetime(seconds) SetParticleStartDelay(seconds) SetPlayerMoveSpeed(unitsPerSecond) " +
            "SetPosition(x) SetPosition(y) SetPosition(z) SetPositionPlus(x) SetPositionPlus(y) " +
            "SetPositionPlus(z) SetProjectQualitySettingLevel(level) SetQualityLevel(level) " +
            "SetQualitySetterLevel(level) SetRadicalBlurCenter(id) SetRotation(x) SetRotation(y) SetRotation(z) " +
            "SetScale(x) SetScale(y) SetScale(z) SetScaleByRate(rate) SetScrollView(dragForwarder) " +
            "SetScrollViewClipOffset(x) SetScrollViewClipOffset(y) SetScrollViewClipRegion(height) " +
            "SetScrollViewClipRegion(width) SetScrollViewClipRegion(x) SetScrollViewClipRegion(y) " +
            "SetScrollViewContentPivot(pivot) SetScrollViewDisableDragIfFits(disable) " +
            "SetScrollViewMovement(movement) SetScrollViewPivot(pivot) SetSelectServer(id) " +
            "SetSelectServerConfig(id) SetShotTarget(id) SetShotTargets(id) SetSiblingIndex(index) " +
            "SetSize(height) SetSize(width) SetSoundValue(volume) SetSpringPanelStrength(spring) " +
            "SetSpringPanelStrength(strength) SetSpringPanelTargetPos(spring) SetSpringPanelTargetPos(x) " +
            "SetSpringPanelTargetPos(y) SetSpringPanelTargetPos(z) SetSpriteName(pixelPerfect) " +
            "SetTargetFramerate(framesPerSecond) SetTargetPosition(dx) SetTargetPosition(dy) " +
            "SetTargetPosition(factor) SetTargetPositionByCamera(camera) SetTargetPositionByCamera(factor) " +
            "SetTargetPositionByCamera(x) SetTargetPositionByCamera(y) SetTargetPositionByCamera(z) " +
            "SetTextureFillAmount(amount) SetTextureGradientColor(bottomDigits) " +
            "SetTextureGradientColor(topDigits) SetTextureSize(height) SetTextureSize(width) " +
            "SetTiledCallback(system) SetTuJi(attacker) SetTuJis(attacker) SetUIColor(alpha) " +
            "SetUIColor(b) SetUIColor(g) SetUIColor(r) SetUIInputSelectAllTextOnFocus(selectAll) " +
            "SetUIMainTexture(pixelPerfect) SetUIPosFrom3DPos(bound) SetUIPosFrom3DPos(height) " +
            "SetUIPosFrom3DPos(maxDepth) SetUIRootContent(height) SetUIRootContent(screenRoot) " +
            "SetUIRootContent(width) SetUIScriptParam(first) SetUIScriptParam(second) SetUIScriptParam(third) " +
            "SetUITableRepositionNow(tableLayout) SetUITexture(pixelPerfect) " +
            "SetUITextureMaterialProperty(property) SetWarriorAction(action) " +
            "SetWarriorAction(id) SetWarriorFadeType(fade) SetWarriorFadeType(id) SetWarriorGoTo(id) " +
            "SetWarriorGoTo(time) SetWarriorGoTo(x) SetWarriorGoTo(z) SetWarriorPos(id) SetWarriorPos(lookAtX) " +
            "SetWarriorPos(lookAtZ) SetWarriorPos(x) SetWarriorPos(z) SetWarriorsAction(action) " +
            "SetWarriorsAction(id) SetWarriorsActionAudio(id) SetWarriorsGoTo(id) SetWarriorsGoTo(time) " +
            "SetWarriorsGoTo(x) SetWarriorsGoTo(z) SetWarriorsHP(hp) SetWarriorsHP(id) SetWarriorsHP(maxHp) " +
            "SetWidgetColor(color) SetWidgetDepth(depth) SetWidgetPivot(pivot) SetWidgetSize(height) " +
            "SetWidgetSize(width) SetWildNamePos(height) SetWildNamePos(id) SetWildNamePos(lift) " +
            "SetWildNamePos(push) SetWildNamePos(squaredRange) SetWrapContentCapacity(capacity) " +
            "SetWrapContentItemCount(count) SetWrapContentMaxIndex(row) SetWrapContentMinIndex(row) " +
            "SetWrapViewUpdateMode(atOnce) SetWrapViewUpdateMode(frames) SetZhanfa(distance) SetZhanfa(formation) " +
            "SetZhanfa(id) ShowScreenOverlay(intensity) ShowSkillIndicator(id) ShowSkillIndicator(indicator) " +
            "ShowSkillIndicator(seconds) ShowSkillIndicator(state) Spawn(position) Spawn(rotation) " +
            "StopAreaAudio(id) StopSound(channel) SubmitPlayerInfoForSDK(created) SubmitPlayerInfoForSDK(guild) " +
            "SubmitPlayerInfoForSDK(guildId) SubmitPlayerInfoForSDK(level) SubmitPlayerInfoForSDK(levelled) " +
            "SubmitPlayerInfoForSDK(loggedIn) SubmitPlayerInfoForSDK(money) SubmitPlayerInfoForSDK(playerId) " +
            "SubmitPlayerInfoForSDK(server) SubmitPlayerInfoForSDK(serverId) SubmitPlayerInfoForSDK(uid) " +
            "SubmitPlayerInfoForSDK(vip) SwitchSceneMaterial(index) TurnNewspaper(forwards) TurnNewspaper(page) " +
            "UIDragWithinScreen_StartMove(destination) UIDragWithinScreen_StartMove(map) " +
            "UIDragWithinScreen_StartMove(marker) UIDragWithinScreen_StartMove(speed) UnPauseSound(channel) " +
            "UpLoadTexture(bytes) UpLoadTexture(player) UpdateGame(answer) UploadAudio(player) UploadAudio(sound) " +
            "UploadLog(type) Vector3AddTo(vector) Vector3CrossToXYZ(vector) Vector3DotTo(vector) " +
            "Vector3LerpToXYZ(fromVector) Vector3LerpToXYZ(t) Vector3LerpToXYZ(toVector) WalkAlongPath(speed) " +
            "WechatSharePicture(targetScene) WorldToViewportPosition(x) WorldToViewportPosition(y) " +
            "WorldToViewportPosition(z)")
        .Values("dr2.BattleInfo:",
            "EntryNpcGUID=(value) EntryScene=(value) LimitFrame=(value) NpcId=(value) RandNum=(value) " +
            "Stage=(value) StageTime=(value) TeamId=(value) Time=(value) Type=(value) WarriorGroupID=(value) " +
            "set_EntryNpcGUID(value) set_EntryScene(value) set_LimitFrame(value) set_NpcId(value) " +
            "set_RandNum(value) set_Stage(value) set_StageTime(value) set_TeamId(value) set_Time(value) " +
            "set_Type(value) set_WarriorGroupID(value)")
        .Values("dr2.BattleResult:", "Frame=(value) WinSide=(value) set_Frame(value) set_WinSide(value)")
        .Values("dr2.BattleTroop:",
            "AutoCastMorale=(value) Control=(value) ExtraMorale=(value) Group=(value) Head=(value) Pid=(value) " +
            "Sid=(value) Side=(value) TroopId=(value) Zhanli=(value) set_AutoCastMorale(value) set_Control(value) " +
            "set_ExtraMorale(value) set_Group(value) set_Head(value) set_Pid(value) set_Sid(value) " +
            "set_Side(value) set_TroopId(value) set_Zhanli(value)")
        .Values("dr2.BattleUserData:", "Param1=(value) Param2=(value) Param3=(value) set_Param1(value) set_Param2(value) set_Param3(value)")
        .Values("dr2.BuzhenWarrior:",
            "Posx=(value) Posy=(value) ShangzhenIndex=(value) Type=(value) set_Posx(value) set_Posy(value) " +
            "set_ShangzhenIndex(value) set_Type(value)")
        .Values("dr2.CSAdventureAfkRequest:", "CurMap=(value) set_CurMap(value)")
        .Values("dr2.CSAdventureComplete:", "AdventureId=(value) CurMap=(value) set_AdventureId(value) set_CurMap(value)")
        .Values("dr2.CSBattlTeamOP:", "PlayerId=(value) TeamId=(value) set_PlayerId(value) set_TeamId(value)")
        .Values("dr2.CSBattle:",
            "BattleNpcID=(value) BattleType=(value) EntryNpcGUID=(value) EntryNpcID=(value) QuestID=(value) " +
            "set_BattleNpcID(value) set_BattleType(value) set_EntryNpcGUID(value) set_EntryNpcID(value) " +
            "set_QuestID(value)")
        .Values("dr2.CSBattleSyncOperation:", "Op=(value) set_Op(value)")
        .Values("dr2.CSCharActive:", "IPlayerId=(value) set_IPlayerId(value)")
        .Values("dr2.CSCreateChar:", "Avatar=(value) Prototype=(value) set_Avatar(value) set_Prototype(value)")
        .Values("dr2.CSFinishGuide:", "EGuideType=(value) set_EGuideType(value)")
        .Values("dr2.CSHeartBeat:", "Prototype=(value) set_Prototype(value)")
        .Values("dr2.CSItemHandIn:",
            "Count=(value) FilterType=(value) QuestType=(value) RewardType=(value) set_Count(value) " +
            "set_FilterType(value) set_QuestType(value) set_RewardType(value)")
        .Values("dr2.CSItemUse:", "GUID=(value) IBagType=(value) ICount=(value) set_GUID(value) set_IBagType(value) set_ICount(value)")
        .Values("dr2.CSLogout:", "Prototype=(value) Sizetooshort=(value) set_Prototype(value) set_Sizetooshort(value)")
        .Values("dr2.CSLotteryCard:", "LotteryID=(value) Times=(value) set_LotteryID(value) set_Times(value)")
        .Values("dr2.CSMove:",
            "Destposx=(value) Destposz=(value) Mapid=(value) Posx=(value) Posz=(value) set_Destposx(value) " +
            "set_Destposz(value) set_Mapid(value) set_Posx(value) set_Posz(value)")
        .Values("dr2.CSPickFirstCard:", "Cardcsvid=(value) Prototype=(value) set_Cardcsvid(value) set_Prototype(value)")
        .Values("dr2.CSReqAnswerToEnterTeamRoom:", "RoomId=(value) set_RoomId(value)")
        .Values("dr2.CSReqApplyAddToTeamRoom:", "RoomId=(value) set_RoomId(value)")
        .Values("dr2.CSReqBuyGoods:",
            "IGoodsCount=(value) IGoodsId=(value) IPlatformMoney=(value) IPlatformType=(value) IZoneID=(value) " +
            "set_IGoodsCount(value) set_IGoodsId(value) set_IPlatformMoney(value) set_IPlatformType(value) " +
            "set_IZoneID(value)")
        .Values("dr2.CSReqChangeMasterTeamRoom:", "NewMasterId=(value) set_NewMasterId(value)")
        .Values("dr2.CSReqChangeMemberPosTeamRoom:", "FromPos=(value) ToPos=(value) set_FromPos(value) set_ToPos(value)")
        .Values("dr2.CSReqFiefAddProfit:",
            "ProfitItemId=(value) SubIdx=(value) Type=(value) set_ProfitItemId(value) set_SubIdx(value) " +
            "set_Type(value)")
        .Values("dr2.CSReqFiefBuildingInfo:", "Type=(value) set_Type(value)")
        .Values("dr2.CSReqFiefBuildingUpgrade:", "SubIdx=(value) Type=(value) set_SubIdx(value) set_Type(value)")
        .Values("dr2.CSReqFiefCombine:", "ExtraFlag=(value) SubIdx=(value) Type=(value) set_ExtraFlag(value) set_SubIdx(value) set_Type(value)")
        .Values("dr2.CSReqFiefHarvest:", "SubIdx=(value) Type=(value) set_SubIdx(value) set_Type(value)")
        .Values("dr2.CSReqFiefJiaSu:",
            "ItemCount=(value) ItemId=(value) SubIdx=(value) TargetType=(value) Type=(value) set_ItemCount(value) " +
            "set_ItemId(value) set_SubIdx(value) set_TargetType(value) set_Type(value)")
        .Values("dr2.CSReqFiefLueDuo:", "SoldierCount=(value) TargetPlayerId=(value) set_SoldierCount(value) set_TargetPlayerId(value)")
        .Values("dr2.CSReqFiefSubBuildingInfo:", "SubIdx=(value) Type=(value) set_SubIdx(value) set_Type(value)")
        .Values("dr2.CSReqFiefTiSuProduce:",
            "ItemCount=(value) ItemId=(value) SubIdx=(value) Type=(value) set_ItemCount(value) set_ItemId(value) " +
            "set_SubIdx(value) set_Type(value)")
        .Values("dr2.CSReqInviteToTeamRoom:", "InviteeId=(value) set_InviteeId(value)")
        .Values("dr2.CSReqKickOffFromTeamRoom:", "KickedId=(value) set_KickedId(value)")
        .Values("dr2.CSReqPassApplyToTeamRoom:", "PlayerId=(value) set_PlayerId(value)")
        .Values("dr2.CSReqRejectEnterTeamRoom:", "RoomId=(value) set_RoomId(value)")
        .Values("dr2.CSReqSetTeamRoomMemberState:", "NewState=(value) set_NewState(value)")
        .Values("dr2.CSReqSetTeamRoomTarget:",
            "LevelMax=(value) LevelMin=(value) TargetTask=(value) set_LevelMax(value) set_LevelMin(value) " +
            "set_TargetTask(value)")
        .Values("dr2.CSReqShopBuy:", "Goodstype=(value) Prototype=(value) set_Goodstype(value) set_Prototype(value)")
        .Values("dr2.CSReqTeamChallenge:", "TeamId=(value) set_TeamId(value)")
        .Values("dr2.CSReqTechClean:", "TechType=(value) set_TechType(value)")
        .Values("dr2.CSReqTechUpgrade:", "AttrType=(value) TechType=(value) set_AttrType(value) set_TechType(value)")
        .Values("dr2.CSTeamBuzhenMove:",
            "Posx=(value) Posy=(value) TeamId=(value) WarriorId=(value) set_Posx(value) set_Posy(value) " +
            "set_TeamId(value) set_WarriorId(value)")
        .Values("dr2.CSTeamCastSkill:",
            "Posx=(value) Posy=(value) TeamId=(value) WarriorId=(value) set_Posx(value) set_Posy(value) " +
            "set_TeamId(value) set_WarriorId(value)")
        .Values("dr2.CSTroopsBuzhenInfo:", "PlanIndex=(value) set_PlanIndex(value)")
        .Values("dr2.CSTroopsRoleChanged:",
            "Index=(value) Newroleindex=(value) Prototype=(value) Roletype=(value) Troopindex=(value) " +
            "set_Index(value) set_Newroleindex(value) set_Prototype(value) set_Roletype(value) " +
            "set_Troopindex(value)")
        .Values("dr2.CSTroopsSetSkillPriority:",
            "Index=(value) Priority=(value) Troopindex=(value) set_Index(value) set_Priority(value) " +
            "set_Troopindex(value)")
        .Values("dr2.ChatMsg:",
            "IChatType=(value) IHeadCardID=(value) IRankNum=(value) IRankType=(value) IServerID=(value) " +
            "ISrcID=(value) ITargetID=(value) IZhangong=(value) IZhanliLevel=(value) MessageType=(value) " +
            "set_IChatType(value) set_IHeadCardID(value) set_IRankNum(value) set_IRankType(value) " +
            "set_IServerID(value) set_ISrcID(value) set_ITargetID(value) set_IZhangong(value) " +
            "set_IZhanliLevel(value) set_MessageType(value)")
        .Values("dr2.ClientArmyBattleInfo:",
            "AttackCharType=(value) AttackLevel=(value) AttackPid=(value) AttactEquipmentLevel=(value) " +
            "AttactEquipmentType=(value) DefendCharType=(value) DefendLevel=(value) DefendPid=(value) " +
            "GuidBattle=(value) WinnerPid=(value) set_AttackCharType(value) set_AttackLevel(value) " +
            "set_AttackPid(value) set_AttactEquipmentLevel(value) set_AttactEquipmentType(value) " +
            "set_DefendCharType(value) set_DefendLevel(value) set_DefendPid(value) set_GuidBattle(value) " +
            "set_WinnerPid(value)")
        .Values("dr2.ClientArmyBattleInfoNew:",
            "AttackCharType=(value) AttackLevel=(value) AttackPid=(value) AttactEquipmentLevel=(value) " +
            "AttactEquipmentType=(value) BattleType=(value) DefendCharType=(value) DefendEquipmentLevel=(value) " +
            "DefendEquipmentType=(value) DefendLevel=(value) DefendPid=(value) GuidBattle=(value) " +
            "LocationType=(value) MapId=(value) PosX=(value) PosY=(value) WinnerPid=(value) " +
            "set_AttackCharType(value) set_AttackLevel(value) set_AttackPid(value) " +
            "set_AttactEquipmentLevel(value) set_AttactEquipmentType(value) set_BattleType(value) " +
            "set_DefendCharType(value) set_DefendEquipmentLevel(value) set_DefendEquipmentType(value) " +
            "set_DefendLevel(value) set_DefendPid(value) set_GuidBattle(value) set_LocationType(value) " +
            "set_MapId(value) set_PosX(value) set_PosY(value) set_WinnerPid(value)")
        .Values("dr2.ClientArmyInfo:",
            "FParamSpeedValue=(value) NID=(value) NMapID=(value) NMoulueGong=(value) NMoulueQi=(value) " +
            "NMoulueQiang=(value) NOwnerID=(value) NParamJianjun=(value) NParamJunJijiu=(value) " +
            "NParamLoadValue=(value) NParamXianfeng=(value) NPosX=(value) NPosy=(value) NSNumGong=(value) " +
            "NSNumQi=(value) NSNumQiang=(value) NState=(value) NTargetMapID=(value) NTargetPosX=(value) " +
            "NTargetPosy=(value) NTongbingGong=(value) NTongbingQi=(value) NTongbingQiang=(value) " +
            "NZhanliGong=(value) NZhanliQi=(value) NZhanliQiang=(value) TargetId=(value) TimeFinish=(value) " +
            "TimeStart=(value) UniteLeaderPid=(value) set_FParamSpeedValue(value) set_NID(value) " +
            "set_NMapID(value) set_NMoulueGong(value) set_NMoulueQi(value) set_NMoulueQiang(value) " +
            "set_NOwnerID(value) set_NParamJianjun(value) set_NParamJunJijiu(value) set_NParamLoadValue(value) " +
            "set_NParamXianfeng(value) set_NPosX(value) set_NPosy(value) set_NSNumGong(value) set_NSNumQi(value) " +
            "set_NSNumQiang(value) set_NState(value) set_NTargetMapID(value) set_NTargetPosX(value) " +
            "set_NTargetPosy(value) set_NTongbingGong(value) set_NTongbingQi(value) set_NTongbingQiang(value) " +
            "set_NZhanliGong(value) set_NZhanliQi(value) set_NZhanliQiang(value) set_TargetId(value) " +
            "set_TimeFinish(value) set_TimeStart(value) set_UniteLeaderPid(value)")
        .Values("dr2.ClientArmyMemberBattleInfoNew:", "ArmyId=(value) PlayerPid=(value) set_ArmyId(value) set_PlayerPid(value)")
        .Values("dr2.ClientCardInfo:", "NCSVID=(value) NGUID=(value) NLevel=(value) set_NCSVID(value) set_NGUID(value) set_NLevel(value)")
        .Values("dr2.ClientInfo:",
            "IChannelType=(value) ProcessorCount=(value) SupportedRenderTargetCount=(value) " +
            "SystemMemorySize=(value) set_IChannelType(value) set_ProcessorCount(value) " +
            "set_SupportedRenderTargetCount(value) set_SystemMemorySize(value)")
        .Values("dr2.ClientUniteArmyList:", "RequestId=(value) TargetId=(value) set_RequestId(value) set_TargetId(value)")
        .Values("dr2.CommonCD:",
            "Param1=(value) Param2=(value) Time=(value) Type=(value) Value=(value) set_Param1(value) " +
            "set_Param2(value) set_Time(value) set_Type(value) set_Value(value)")
        .Values("dr2.DetailBattleInfo:",
            "AttackEquimpDmg=(value) AttackGongDmg=(value) DefendArmyId=(value) DefendEquimpDmg=(value) " +
            "DefendEquipmentLevel=(value) DefendEquipmentType=(value) DefendGongDmg=(value) DefendOwnerId=(value) " +
            "set_AttackEquimpDmg(value) set_AttackGongDmg(value) set_DefendArmyId(value) " +
            "set_DefendEquimpDmg(value) set_DefendEquipmentLevel(value) set_DefendEquipmentType(value) " +
            "set_DefendGongDmg(value) set_DefendOwnerId(value)")
        .Values("dr2.DetailBattleInfoNew:",
            "AttackEquimpDmg=(value) AttackGongDmg=(value) DefendEquimpDmg=(value) DefendGongDmg=(value) " +
            "set_AttackEquimpDmg(value) set_AttackGongDmg(value) set_DefendEquimpDmg(value) " +
            "set_DefendGongDmg(value)")
        .Values("dr2.FiefBattleOneDmg:",
            "AttackDmg=(value) AttackSoldierType=(value) DefendDmg=(value) DefendSoldierType=(value) " +
            "set_AttackDmg(value) set_AttackSoldierType(value) set_DefendDmg(value) set_DefendSoldierType(value)")
        .Values("dr2.FiefBattleOneRoundMsg:", "RoundId=(value) set_RoundId(value)")
        .Values("dr2.FiefBattleSoldierLeft:",
            "SoldierLeftGong=(value) SoldierLeftQi=(value) SoldierLeftQiang=(value) set_SoldierLeftGong(value) " +
            "set_SoldierLeftQi(value) set_SoldierLeftQiang(value)")
        .Values("dr2.FiefBuildingSimpleNode:",
            "Level=(value) ProduceCompleteTime=(value) Type=(value) UpgradeCompleteTime=(value) set_Level(value) " +
            "set_ProduceCompleteTime(value) set_Type(value) set_UpgradeCompleteTime(value)")
        .Values("dr2.FiefMsg:",
            "MsgGuid=(value) MsgState=(value) MsgTime=(value) MsgType=(value) set_MsgGuid(value) " +
            "set_MsgState(value) set_MsgTime(value) set_MsgType(value)")
        .Values("dr2.FiefProfitNode:",
            "CompleteTime=(value) Factor=(value) ProfitId=(value) set_CompleteTime(value) set_Factor(value) " +
            "set_ProfitId(value)")
        .Values("dr2.FiefResUnit:", "Count=(value) GroupId=(value) ResType=(value) set_Count(value) set_GroupId(value) set_ResType(value)")
        .Values("dr2.FiefResourcePointGain:",
            "MapId=(value) MsgGuid=(value) PosX=(value) PosY=(value) Time=(value) Type=(value) set_MapId(value) " +
            "set_MsgGuid(value) set_PosX(value) set_PosY(value) set_Time(value) set_Type(value)")
        .Values("dr2.FiefSpyInfo:",
            "CharType=(value) EquipmentLevel=(value) EquipmentType=(value) FiefFood=(value) FiefFur=(value) " +
            "FiefMapId=(value) FiefOre=(value) FiefOwnerId=(value) FiefOwnerLevel=(value) FiefPosX=(value) " +
            "FiefPosY=(value) FiefSpyTime=(value) FiefWood=(value) MsgGuid=(value) SelfMapId=(value) " +
            "SelfPosX=(value) SelfPosY=(value) TargetType=(value) TiejiangpuWeight=(value) ZhipisuoWeight=(value) " +
            "set_CharType(value) set_EquipmentLevel(value) set_EquipmentType(value) set_FiefFood(value) " +
            "set_FiefFur(value) set_FiefMapId(value) set_FiefOre(value) set_FiefOwnerId(value) " +
            "set_FiefOwnerLevel(value) set_FiefPosX(value) set_FiefPosY(value) set_FiefSpyTime(value) " +
            "set_FiefWood(value) set_MsgGuid(value) set_SelfMapId(value) set_SelfPosX(value) set_SelfPosY(value) " +
            "set_TargetType(value) set_TiejiangpuWeight(value) set_ZhipisuoWeight(value)")
        .Values("dr2.FiefSubBuildingInfo:",
            "Level=(value) ProduceCompleteTime=(value) SubIdx=(value) UpgradeCompleteTime=(value) " +
            "set_Level(value) set_ProduceCompleteTime(value) set_SubIdx(value) set_UpgradeCompleteTime(value)")
        .Values("dr2.FiefWaitingListNode:",
            "ExpireTime=(value) Type=(value) UpgradeCompleteTime=(value) set_ExpireTime(value) set_Type(value) " +
            "set_UpgradeCompleteTime(value)")
        .Values("dr2.FriendAsset:", "IFriendLimit=(value) set_IFriendLimit(value)")
        .Values("dr2.FriendData:",
            "Avatar=(value) IsOnline=(value) Level=(value) PlayerId=(value) Zhanli=(value) set_Avatar(value) " +
            "set_IsOnline(value) set_Level(value) set_PlayerId(value) set_Zhanli(value)")
        .Values("dr2.GMClientUpdateRequest:", "DestServer=(value) SrcClient=(value) set_DestServer(value) set_SrcClient(value)")
        .Values("dr2.GMDealResult:",
            "NClientID=(value) NFailed=(value) NLeft=(value) NOperationID=(value) NStatus=(value) NTotal=(value) " +
            "set_NClientID(value) set_NFailed(value) set_NLeft(value) set_NOperationID(value) set_NStatus(value) " +
            "set_NTotal(value)")
        .Values("dr2.GMLoginResult:",
            "CharSetCount=(value) Dsignature=(value) Result=(value) set_CharSetCount(value) set_Dsignature(value) " +
            "set_Result(value)")
        .Values("dr2.GMMailFileCreate:", "NClientID=(value) NOperationID=(value) set_NClientID(value) set_NOperationID(value)")
        .Values("dr2.GMMailFileData:", "NClientID=(value) NOperationID=(value) set_NClientID(value) set_NOperationID(value)")
        .Values("dr2.GMMailFileEnd:",
            "NClientID=(value) NOperationID=(value) NPackCount=(value) set_NClientID(value) " +
            "set_NOperationID(value) set_NPackCount(value)")
        .Values("dr2.GMPlayerDiamondQuery:", "NPlayerID=(value) set_NPlayerID(value)")
        .Values("dr2.GMPlayerDiamondQueryResult.Types.GMOnePlayerDiamondQueryResult:",
            "NGotDiamond=(value) NRemainDiamond=(value) NServerID=(value) NTime=(value) NUseDiamond=(value) " +
            "set_NGotDiamond(value) set_NRemainDiamond(value) set_NServerID(value) set_NTime(value) " +
            "set_NUseDiamond(value)")
        .Values("dr2.GMPlayerDiamondQueryResult:", "NPlayerID=(value) set_NPlayerID(value)")
        .Values("dr2.GMServerUpdateResult:", "DestClient=(value) set_DestClient(value)")
        .Values("dr2.GameEvent:", "Eventtype=(value) set_Eventtype(value)")
        .Values("dr2.IdentifyInfo:", "IFlag=(value) set_IFlag(value)")
        .Values("dr2.InviteAesst:", "IInvitePlayerID=(value) set_IInvitePlayerID(value)")
        .Values("dr2.ItemBag:", "BagType=(value) set_BagType(value)")
        .Values("dr2.ItemMove:",
            "FromBag=(value) FromGuid=(value) TarBag=(value) TarGuid=(value) set_FromBag(value) " +
            "set_FromGuid(value) set_TarBag(value) set_TarGuid(value)")
        .Values("dr2.ItemUpdate:", "BagType=(value) Guid=(value) set_BagType(value) set_Guid(value)")
        .Values("dr2.MailForm:",
            "ICount=(value) IFormIndex=(value) ITextID=(value) IType=(value) set_ICount(value) " +
            "set_IFormIndex(value) set_ITextID(value) set_IType(value)")
        .Values("dr2.MailRewards:", "Error=(value) MailID=(value) set_Error(value) set_MailID(value)")
        .Values("dr2.MyArmyData:",
            "NGUIDJianjun=(value) NGUIDJunjijiu=(value) NGUIDXianfeng=(value) NGongSNum=(value) NID=(value) " +
            "NQiSNum=(value) NQiangSNum=(value) set_NGUIDJianjun(value) set_NGUIDJunjijiu(value) " +
            "set_NGUIDXianfeng(value) set_NGongSNum(value) set_NID(value) set_NQiSNum(value) " +
            "set_NQiangSNum(value)")
        .Values("dr2.NCSLogin:",
            "Aid=(value) Reqid=(value) Serverid=(value) Uid=(value) Vesionid=(value) set_Aid(value) " +
            "set_Reqid(value) set_Serverid(value) set_Uid(value) set_Vesionid(value)")
        .Values("dr2.NEnterGame:",
            "BDebug=(value) LogicServerid=(value) Playerid=(value) Serverid=(value) UabVersion=(value) " +
            "Uid=(value) set_BDebug(value) set_LogicServerid(value) set_Playerid(value) set_Serverid(value) " +
            "set_UabVersion(value) set_Uid(value)")
        .Values("dr2.NSCLogin:",
            "Aid=(value) Playerid=(value) Reqid=(value) Result=(value) Serverid=(value) Uid=(value) " +
            "set_Aid(value) set_Playerid(value) set_Reqid(value) set_Result(value) set_Serverid(value) " +
            "set_Uid(value)")
        .Values("dr2.OneAttachment:", "ICount=(value) IType=(value) set_ICount(value) set_IType(value)")
        .Values("dr2.OneCard:", "CsvID=(value) Guid=(value) set_CsvID(value) set_Guid(value)")
        .Values("dr2.OneItem:", "CsvID=(value) Guid=(value) set_CsvID(value) set_Guid(value)")
        .Values("dr2.OneMailAsset:",
            "IExtraInfo=(value) IFormIndex=(value) IFromPlayerID=(value) IGainFlag=(value) IMailID=(value) " +
            "IReadFlag=(value) IToPlayerID=(value) UlSendTime=(value) set_IExtraInfo(value) set_IFormIndex(value) " +
            "set_IFromPlayerID(value) set_IGainFlag(value) set_IMailID(value) set_IReadFlag(value) " +
            "set_IToPlayerID(value) set_UlSendTime(value)")
        .Values("dr2.OneResource:", "ResourceID=(value) ResourceValue=(value) set_ResourceID(value) set_ResourceValue(value)")
        .Values("dr2.OneTroop:",
            "Commandercardguid=(value) Fparasitex=(value) Fparasitey=(value) Fujiangcardguid=(value) Fx=(value) " +
            "Fy=(value) Junshicardguid=(value) Parasite=(value) Shinvcardguid=(value) SkillPriority=(value) " +
            "Xianfengcardguid=(value) Zhanfa=(value) set_Commandercardguid(value) set_Fparasitex(value) " +
            "set_Fparasitey(value) set_Fujiangcardguid(value) set_Fx(value) set_Fy(value) " +
            "set_Junshicardguid(value) set_Parasite(value) set_Shinvcardguid(value) set_SkillPriority(value) " +
            "set_Xianfengcardguid(value) set_Zhanfa(value)")
        .Values("dr2.PairValueInt2Int:", "Key=(value) Value=(value) set_Key(value) set_Value(value)")
        .Values("dr2.RemotePlayerInfo:",
            "Avatarid=(value) Playerid=(value) ZhanLevel=(value) set_Avatarid(value) set_Playerid(value) " +
            "set_ZhanLevel(value)")
        .Values("dr2.ResourcePointOneArmy:", "MaxWeight=(value) ResGain=(value) set_MaxWeight(value) set_ResGain(value)")
        .Values("dr2.SCActivityInfo:", "Activevalue=(value) set_Activevalue(value)")
        .Values("dr2.SCActivityItem:",
            "Activityid=(value) Count=(value) Opentime=(value) set_Activityid(value) set_Count(value) " +
            "set_Opentime(value)")
        .Values("dr2.SCArmyAsset:", "SpyFinishTime=(value) SpyTargetId=(value) set_SpyFinishTime(value) set_SpyTargetId(value)")
        .Values("dr2.SCCreateCharResult:", "Prototype=(value) Result=(value) set_Prototype(value) set_Result(value)")
        .Values("dr2.SCDataCards:", "Capacity=(value) set_Capacity(value)")
        .Values("dr2.SCDataGuide:", "NGuideData=(value) set_NGuideData(value)")
        .Values("dr2.SCDataMyAssets:", "SystemOpenFlag=(value) set_SystemOpenFlag(value)")
        .Values("dr2.SCDataOneTroop:", "Plan=(value) TroopIndex=(value) set_Plan(value) set_TroopIndex(value)")
        .Values("dr2.SCDataTroopOnePlan:", "PlanIndex=(value) set_PlanIndex(value)")
        .Values("dr2.SCDataTroopPlans:", "UsingPlan=(value) set_UsingPlan(value)")
        .Values("dr2.SCDataUser:",
            "Avatarmodel=(value) Exp=(value) Level=(value) Prototype=(value) UiPlayerID=(value) UiUID=(value) " +
            "set_Avatarmodel(value) set_Exp(value) set_Level(value) set_Prototype(value) set_UiPlayerID(value) " +
            "set_UiUID(value)")
        .Values("dr2.SCFiefBuildingInfo:", "Type=(value) set_Type(value)")
        .Values("dr2.SCFiefLueDuo:", "LeftSoldier=(value) set_LeftSoldier(value)")
        .Values("dr2.SCFiefResourcePointInfo:", "Guid=(value) NpcID=(value) ResLeft=(value) set_Guid(value) set_NpcID(value) set_ResLeft(value)")
        .Values("dr2.SCFiefSubBuildingInfo:", "Type=(value) set_Type(value)")
        .Values("dr2.SCHeartBeat:", "ServerTime=(value) set_ServerTime(value)")
        .Values("dr2.SCOneQuest:",
            "QuestAccepttime=(value) QuestCount=(value) QuestId=(value) QuestState=(value) " +
            "set_QuestAccepttime(value) set_QuestCount(value) set_QuestId(value) set_QuestState(value)")
        .Values("dr2.SCPositionAsset:", "IMapID=(value) X=(value) Y=(value) set_IMapID(value) set_X(value) set_Y(value)")
        .Values("dr2.SCQuestAsset:", "FinishedMain=(value) set_FinishedMain(value)")
        .Values("dr2.SCQuestChain:",
            "ChainAccepttime=(value) ChainCount=(value) ChainId=(value) ChainState=(value) ChainSubid=(value) " +
            "ChainSubindex=(value) set_ChainAccepttime(value) set_ChainCount(value) set_ChainId(value) " +
            "set_ChainState(value) set_ChainSubid(value) set_ChainSubindex(value)")
        .Values("dr2.SCQuestSet:",
            "SetAccepttime=(value) SetChainid=(value) SetCount=(value) SetId=(value) SetState=(value) " +
            "SetSubid=(value) SetSubindex=(value) SetSubstate=(value) set_SetAccepttime(value) " +
            "set_SetChainid(value) set_SetCount(value) set_SetId(value) set_SetState(value) set_SetSubid(value) " +
            "set_SetSubindex(value) set_SetSubstate(value)")
        .Values("dr2.SCRechargeReward:", "Prototype=(value) RspType=(value) set_Prototype(value) set_RspType(value)")
        .Values("dr2.SCRemotePlayerDetailedInfo:",
            "ChallengeDisable=(value) IArenaLvl=(value) IRemotePlayerID=(value) IZhanLvl=(value) " +
            "IZhanValue=(value) set_ChallengeDisable(value) set_IArenaLvl(value) set_IRemotePlayerID(value) " +
            "set_IZhanLvl(value) set_IZhanValue(value)")
        .Values("dr2.SCRltBuyGoods:",
            "IGoodsCount=(value) IGoodsId=(value) IPlatformMoney=(value) set_IGoodsCount(value) " +
            "set_IGoodsId(value) set_IPlatformMoney(value)")
        .Values("dr2.SCShopCardData:",
            "CardAdvLevel=(value) CardID=(value) CardLevel=(value) CardStatus=(value) ConsumeCount=(value) " +
            "Goodsid=(value) Guid=(value) set_CardAdvLevel(value) set_CardID(value) set_CardLevel(value) " +
            "set_CardStatus(value) set_ConsumeCount(value) set_Goodsid(value) set_Guid(value)")
        .Values("dr2.SCSoldierUpgradeResult:", "Success=(value) set_Success(value)")
        .Values("dr2.SCTeamRoomInfo:",
            "ApplicantsLastUpdateTime=(value) ApplicantsLastViewTime=(value) LevelMax=(value) LevelMin=(value) " +
            "MasterId=(value) RoomId=(value) TaskId=(value) set_ApplicantsLastUpdateTime(value) " +
            "set_ApplicantsLastViewTime(value) set_LevelMax(value) set_LevelMin(value) set_MasterId(value) " +
            "set_RoomId(value) set_TaskId(value)")
        .Values("dr2.SCTechInfo.Types.TechInfoNode:", "Level=(value) set_Level(value)")
        .Values("dr2.SCTopItem:",
            "AvatarID=(value) MaxZhanli=(value) Param1=(value) PlayerID=(value) Rank=(value) Score=(value) " +
            "set_AvatarID(value) set_MaxZhanli(value) set_Param1(value) set_PlayerID(value) set_Rank(value) " +
            "set_Score(value)")
        .Values("dr2.SCTopList:",
            "NextResetDate=(value) TopCsvID=(value) UpdateDate=(value) set_NextResetDate(value) " +
            "set_TopCsvID(value) set_UpdateDate(value)")
        .Values("dr2.SCViewObject:",
            "Avatarid=(value) GameObjectType=(value) NpcID=(value) ObjectGUID=(value) PosX=(value) PosY=(value) " +
            "PosZ=(value) set_Avatarid(value) set_GameObjectType(value) set_NpcID(value) set_ObjectGUID(value) " +
            "set_PosX(value) set_PosY(value) set_PosZ(value)")
        .Values("dr2.SCViewPositionDiffData:",
            "Destposx=(value) Destposz=(value) Playerid=(value) ZhanLevel=(value) set_Destposx(value) " +
            "set_Destposz(value) set_Playerid(value) set_ZhanLevel(value)")
        .Values("dr2.SMarketInfo:",
            "CsvId=(value) HandRefreshCount=(value) NextRefreshDate=(value) RefreshMoney=(value) " +
            "SuperGoodsId=(value) set_CsvId(value) set_HandRefreshCount(value) set_NextRefreshDate(value) " +
            "set_RefreshMoney(value) set_SuperGoodsId(value)")
        .Values("dr2.SMarketItem:", "BuyCount=(value) GoodId=(value) Price=(value) set_BuyCount(value) set_GoodId(value) set_Price(value)")
        .Values("dr2.SkillCastRecord:",
            "CasterId=(value) Frame=(value) SkillId=(value) set_CasterId(value) set_Frame(value) " +
            "set_SkillId(value)")
        .Values("dr2.TeamRoomMemberInfo:",
            "Avatar=(value) Fighting=(value) Level=(value) Master=(value) PlayerId=(value) Pos=(value) " +
            "State=(value) set_Avatar(value) set_Fighting(value) set_Level(value) set_Master(value) " +
            "set_PlayerId(value) set_Pos(value) set_State(value)")
        .Values("dr2.TeamRoomSimpleInfo:",
            "LevelMax=(value) LevelMin=(value) MasterAvatar=(value) MemberCount=(value) RoomId=(value) " +
            "TaskId=(value) set_LevelMax(value) set_LevelMin(value) set_MasterAvatar(value) " +
            "set_MemberCount(value) set_RoomId(value) set_TaskId(value)")
        .Values("dr2.UnitPosInfo:",
            "Avatar=(value) FinishTime=(value) Level=(value) NID=(value) NMapID=(value) NParam1=(value) " +
            "NPosX=(value) NPosy=(value) NTargetMapID=(value) NTargetPosX=(value) NTargetPosy=(value) " +
            "NType=(value) OwnerId=(value) StartTime=(value) UnitState=(value) ZhanliLevel=(value) " +
            "set_Avatar(value) set_FinishTime(value) set_Level(value) set_NID(value) set_NMapID(value) " +
            "set_NParam1(value) set_NPosX(value) set_NPosy(value) set_NTargetMapID(value) set_NTargetPosX(value) " +
            "set_NTargetPosy(value) set_NType(value) set_OwnerId(value) set_StartTime(value) set_UnitState(value) " +
            "set_ZhanliLevel(value)")
        .Values("dr2.UnitWildFiefInfo:", "CurrentProcuce=(value) TotalProduce=(value) set_CurrentProcuce(value) set_TotalProduce(value)")
        .Values("dr2.ValuePair:", "Key=(value) Value=(value) set_Key(value) set_Value(value)")
        .Values("dr2.WarriorDesc:",
            "AdvLvl=(value) Csvid=(value) Gender=(value) Id=(value) Militype=(value) Morale=(value) " +
            "Nation=(value) Posx=(value) Posy=(value) ShangzhenIndex=(value) UpLvl=(value) set_AdvLvl(value) " +
            "set_Csvid(value) set_Gender(value) set_Id(value) set_Militype(value) set_Morale(value) " +
            "set_Nation(value) set_Posx(value) set_Posy(value) set_ShangzhenIndex(value) set_UpLvl(value)")
        .Values("dr2.point2:", "X=(value) Z=(value) set_X(value) set_Z(value)")
        .Values("fillThing", "()(_matIdx) ()(_pos)")
        .Values("fillThing:", "matIdx=(value) mirror_x_uv=(value) pos=(value) selfSizeHeight=(value) selfSizeWidth=(value)")
        .Values("myRectagle2D", "()(fHeight) ()(fWidth) ()(kCenter)")
        .Values("myRectagle2D.myEdge:", "SetPoint(kPt0) SetPoint(kPt1)")
        .Values("myRectagle2D:", "SetPosAndDir(kDir) SetPosAndDir(kPos)")
        .Values("printFill.matSetting:", "alpha=(value) matIdx=(value)")
        .Values("printFill:",
            "doDraw(gridSizeWidth) doDraw(mapSizeX) doDraw(mapSizeY) doDrawThing(_gridSizeHeight) " +
            "doDrawThing(_gridSizeWidth)")
        .Values("printLine:",
            "doDraw(endp) doDraw(startp) doDraw(width) doDrawWalkPath(offset_pos) doDrawWalkPath(width) " +
            "doDrawWalkPath_xz(width) draw_width=(value) setMaterialsRenderQueue(renderQueue) " +
            "set_draw_width(value)")
        .Values("roleTest.", "addInst(pos)")
        .Values("self_roate:", "x=(value) y=(value) z=(value)");
}
