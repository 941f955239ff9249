-- The world map's camera: the ground sticks to the finger, drifts on when let go, and a pinch or the wheel zooms about the
-- point between the fingers, so that the ground there stays where it is.

local Input, Vector2, Vector3 = import("Input"), import("Vector2"), import("Vector3")

local NEAREST, USUAL, FARTHEST = 36, 72, 77
local ZOOM_PER_PIXEL, ZOOM_RATE, DRIFT_DECAY = 0.002, 12, 5

-- The map has only two chunks of 80 units along each axis, and the view must not need a third.
local WIDEST_VIEW = 79

-- The map is streamed for a view from further back and further south. It loads a place by its south-west tile and scenery by
-- its foot, so both would otherwise be seen to appear.
local STREAM_BACK, STREAM_SOUTH = 12, 3

local camera = { x = 0, z = 0 }

local lens, pinch
local distance, wanted_distance, streamed_width
local pivot  -- the pixel that the zoom keeps the ground under
local held, moved_x, moved_z, speed_x, speed_z

local function place(x, z, away)
  lens.transform.position = Vector3(x, 0, z) - lens.transform.forward * away
end

--- The width of the ground along the top of the view, for each unit of distance.
local function spread()
  local half, pitch = math.tan(math.rad(lens.fieldOfView / 2)), math.rad(lens.transform.eulerAngles.x)
  return 2 * half * lens.aspect / (1 - half / math.tan(pitch))
end

function camera.start(x, z)
  lens = cs.GetMainCamera()
  distance, wanted_distance, streamed_width, pivot = USUAL, USUAL, nil, nil
  pinch = import("CameraManipulator")()
  pinch.OnMultiTouchMove = function(pixels)
    local one, other = Input.GetTouch(0).Position, Input.GetTouch(1).Position
    pivot = Vector2((one.x + other.x) / 2, (one.y + other.y) / 2)
    wanted_distance = math.max(NEAREST, wanted_distance * math.exp(-pixels * ZOOM_PER_PIXEL))
  end
  camera.jump(x, z)
end

function camera.jump(x, z)
  camera.x, camera.z = x, z
  held, moved_x, moved_z, speed_x, speed_z = false, 0, 0, 0, 0
end

function camera.hold(is_held)
  held = is_held
  if held then
    speed_x, speed_z = 0, 0
  end
end

--- The point of the ground under a pixel, if the ground lies that way.
local function ground_under(pixel)
  local ray = lens:ScreenToRay(pixel)
  if ray.direction.y >= 0 then
    return nil
  end
  return ray.origin + ray.direction * (-ray.origin.y / ray.direction.y)
end

--- Moves the ground as far as the pointer has gone, by pixels of the screen, so that the ground stays under it. The camera
--- only slides while it is dragged, and a slide moves the ground under every pixel alike, so where it stands makes no
--- difference.
function camera.drag(delta)
  local now = Input.PointerPosition
  local held, under = ground_under(Vector2(now.x - delta.x, now.y - delta.y)), ground_under(now)
  if held and under then
    moved_x, moved_z = moved_x + held.x - under.x, moved_z + held.z - under.z
  end
end

local function pan(delta)
  local kept = math.exp(-DRIFT_DECAY * delta)
  if held and delta > 0 then
    speed_x, speed_z = (speed_x + moved_x / delta) / 2, (speed_z + moved_z / delta) / 2
  else
    speed_x, speed_z = speed_x * kept, speed_z * kept
    moved_x, moved_z = moved_x + speed_x * delta, moved_z + speed_z * delta
  end
  camera.x, camera.z = camera.x + moved_x, camera.z + moved_z
  moved_x, moved_z = 0, 0
end

--- Moves the point looked at as the camera comes nearer or goes back, so that the ground under the pivot stays there. The
--- ground under a pixel lies off the point looked at by a share of the distance that only the camera's turn sets.
local function keep_pivot(from, to)
  if not pivot or from == to then
    return
  end
  local ahead, along = lens.transform.forward, lens:ScreenToRay(pivot).direction
  if along.y >= 0 then
    return
  end
  local off = along * (ahead.y / along.y) - ahead
  camera.x, camera.z = camera.x + (from - to) * off.x, camera.z + (from - to) * off.z
end

local function zoom(delta)
  pinch:Update()
  local farthest = math.min(FARTHEST, WIDEST_VIEW / spread() - STREAM_BACK)
  wanted_distance = math.min(wanted_distance, farthest)
  local was = distance
  distance = math.min(farthest, wanted_distance + (distance - wanted_distance) * math.exp(-ZOOM_RATE * delta))
  keep_pivot(was, distance)
end

local function stream()
  -- The map notices a pan by itself, but neither a zoom nor a window of another shape.
  local width = distance * lens.aspect
  if not streamed_width or math.abs(width - streamed_width) > 1 then
    streamed_width = width
    cs.RefreshTiledMap()
  end
  place(camera.x, camera.z - STREAM_SOUTH, distance + STREAM_BACK)
  cs.UpdateTileScene()
end

function camera.update(delta)
  pan(delta)
  zoom(delta)
  stream()
  place(camera.x, camera.z, distance)
end

return camera
