-- The roguelike mode's avatar: a click plans a path, and the hero walks it with the camera behind.

local SPEED, TRAIL_WIDTH, CAMERA_PULL, LOOK_AHEAD = 8, 0.8, 0.4, 2

-- A click on a wall or a tree stands for the nearest floor within this reach.
local FLOOR_REACH, DIRECTIONS = 6, 12

local hero = {}

local camera, slide, floor, mover, model, marker

-- The legs of the path that are still to be walked: each has its line and its end.
local legs

local function is_floor(x, z)
  local hits = cs.GetRaycastDownPoint(x, 1, z)
  for i = 0, #hits - 1 do
    if hits[i].HitObject == floor then
      return true
    end
  end
  return false
end

local function nearest_floor(point)
  for radius = 0, FLOOR_REACH do
    for turn = 1, DIRECTIONS do
      local angle = 2 * math.pi * turn / DIRECTIONS
      local x, z = point.x + radius * math.cos(angle), point.z + radius * math.sin(angle)
      if is_floor(x, z) then
        return x, z
      end
    end
  end
end

local function add_leg(to)
  local from = #legs > 0 and legs[#legs].to or hero.object.transform.position
  legs[#legs + 1] = { to = to, line = cs.CreatePlayerMoveLine(from.x, 0, from.z, to.x, 0, to.z, 0, 1, TRAIL_WIDTH, "Ruins/trail") }
end

local function drop_legs(count)
  for _ = 1, count do
    cs.DestroyPlayerMoveLine(table.remove(legs, 1).line)
  end
end

local function walk(x, y, z, corners)
  drop_legs(#legs)
  local waypoints = {}
  for i = 1, #corners do
    waypoints[i] = { x = corners[i - 1].x, y = y, z = corners[i - 1].z }
    add_leg(waypoints[i])
  end
  add_leg { x = x, z = z }
  cs.DrivePlayerMove(hero.object, x, y, z, waypoints)
  cs.CrossFadeAnimation(model, "run", 1.3)

  cs.SetPosition(marker, x, y, z)
  marker:SetActive(false)
  marker:SetActive(true)
end

--- Takes the functions to call with each trigger that the hero enters, and when there is no way.
function hero.start(on_trigger, on_no_way)
  camera, floor = cs.GetMainCamera().sceneObject, cs.GameObject_Find("Floor/Body")
  hero.object, legs, slide = cs.GameObject_Find("Hero"), {}, camera:GetComponent("CameraSlideComponent")
  mover, model, marker = hero.object:GetComponent("PlayerMoveComponent"), child(hero.object, "Model"), cs.LoadPrefab("Ruins/Destination")
  marker:SetActive(false)

  cs.SetPlayerMoveSpeed(hero.object, SPEED)
  cs.RegisterPlayerPathComponentOnCanMove(hero.object, walk)
  cs.RegisterPlayerPathComponentOnPathNotFind(hero.object, on_no_way)
  cs.RegisterPlayerColliderComponentOnTriggerEnter(hero.object, function(_, trigger) on_trigger(trigger) end)
  cs.RegisterCameraRaycastComponentOnNotHit(camera, on_no_way)
  cs.RegisterCameraRaycastComponentOnHit(camera, function(hits)
    local x, z = nearest_floor(hits[#hits - 1].HitPosition)
    if not x then
      return on_no_way()
    end
    cs.PlayerPathComponentCalculatePath(hero.object, x, 0, z)
  end)

  local x, _, z = cs.GetPosition(hero.object)
  cs.Set3DCameraPostion(camera, 1, x, z + LOOK_AHEAD)
end

function hero.go_to_pointer()
  cs.Camera3DRaycast(camera)
end

function hero.is_walking()
  return #legs > 0
end

function hero.stop()
  cs.StopPlayerMove(hero.object)
end

function hero.update()
  if not hero.is_walking() then
    return
  end
  if not mover.m_IsMoving then
    drop_legs(#legs)
    return cs.CrossFadeAnimation(model, "idle")
  end

  -- The mover stands exactly on each corner for a frame.
  local x, _, z = cs.GetPosition(hero.object)
  if #legs > 1 and math.abs(x - legs[1].to.x) + math.abs(z - legs[1].to.z) < 0.01 then
    drop_legs(1)
  end

  local view_x, _, view_z = cs.GetMainCameraFocalPos()
  slide:PanCameraTarget(1, (x - view_x) * CAMERA_PULL, (z + LOOK_AHEAD - view_z) * CAMERA_PULL)
end

return hero
