-- The cross-server map: three realms send armies along the roads of an island, and a city falls to whoever arrives.

local Time = import("Time")
local cities = require("realm_cities")

local CLICK, CITY_LAYER, SOUND_CHANNEL = 200, 9, 12
local MIDDLE, CAMERA_HEIGHT, NEAREST, FARTHEST = 80, 120, 85, 150
local ARMY_SCALE, LINE_WIDTH, PLAYER_SPEED, RIVAL_SPEED = 2, 1.9, 6, 1.6

local realms = {
  scene = "08Realms",
  title = text { en = "Realms", zh_CN = "跨服战" },
  icon = "icon_flag",
}

local screen, marches, last_id

-- A real game has its server's clock. The client takes whole seconds.
local function now()
  return math.floor(Time.UnscaledTime)
end

local function show_tally()
  local held = 0
  for _, city in ipairs(cities.all) do
    held = held + (city.realm == cities.player and 1 or 0)
  end
  screen.set_tally("icon_castle", text({ en = "Cities  %d / %d", zh_CN = "城池  %d / %d" }, held, #cities.all))
end

local function recruit(realm)
  last_id = last_id + 1
  cs.PlayAnimation(cities.dress(cs.CreateCharacter(last_id), realm), "run")
  return last_id
end

local function march(id, realm, from, to)
  local route, length = cities.route(from, to)
  local start = cs.GetCharacterPosByMoveProgress(0, route)
  local arrival = now() + math.ceil(length / (realm == cities.player and PLAYER_SPEED or RIVAL_SPEED))
  local line = cs.LoadMaterial("Realms/route_" .. realm.key, true)
  cs.SetCharacterAttributes(id, from.id, to.id, route, now(), now(), arrival, "", 0, start.x, start.z, ARMY_SCALE, 0, LINE_WIDTH, line)
  cities.threaten(to, 1)
  marches[id] = { realm = realm, target = to, arrival = arrival }
end

--- A rival goes for the nearest city that it can take, and disbands when there is none.
local function send_rival(id, realm, from)
  local target, shortest = nil, math.huge
  for _, city in ipairs(cities.all) do
    local _, length = cities.route(from, city)
    if city.realm ~= realm and not cities.is_capital(city) and length < shortest then
      target, shortest = city, length
    end
  end
  if target then
    march(id, realm, from, target)
  else
    cs.ClearCharacter(id)
  end
end

local function hurry(id, army)
  army.arrival = now() + math.ceil((army.arrival - now()) / 2)
  cs.ResetCharacterSpeed(id, now(), army.arrival)
  screen.announce(text { en = "Your army quickens its pace", zh_CN = "部队加快了行军" })
end

local function order_attack(city)
  if city.realm == cities.player then
    return screen.announce(text({ en = "%s is yours: pick a red or a gold city", zh_CN = "%s 属于你：请选择红色或金色的城池" }, city.name))
  elseif cities.is_capital(city) then
    return screen.announce(text({ en = "%s is a capital, and cannot be taken", zh_CN = "%s 是都城，无法攻占" }, city.name))
  end
  for id, army in pairs(marches) do
    if army.realm == cities.player and army.target == city then
      return hurry(id, army)
    end
  end
  march(recruit(cities.player), cities.player, cities.all[cities.player.capital], city)
  screen.announce(text({ en = "Marching on %s. Click it again to hurry", zh_CN = "正向 %s 进军，再次点击可加速" }, city.name))
end

function realms.enter()
  local camera = cs.AddCrossServerBattleCameraCtrl(cs.GetMainCamera().sceneObject, CAMERA_HEIGHT, NEAREST, FARTHEST)
  cs.SetFixedRotCameraFocalPos(camera, 1, MIDDLE, MIDDLE - 1)
  cs.SetClampArea(camera, MIDDLE - 45, MIDDLE - 110, MIDDLE + 45, MIDDLE - 20)
  cs.BuildNavMesh()
  cs.CreateCharacterPool("Realms", "Army", 4, 0)

  screen = cs.LoadPrefab("UI/Quest"):GetComponent("UIScript").param_script
  screen.set_task(text { en = "You are blue. Click a rival's town or village to send an army there", zh_CN = "你是蓝方。点击敌方城镇或村庄，派出部队" })
  cities.show(screen.tags)
  show_tally()

  marches, last_id = {}, 0
  for _, realm in ipairs(cities.rivals) do
    send_rival(recruit(realm), realm, cities.all[realm.capital])
  end
end

function realms.leave()
  cs.CrossServerBattleExit()
end

function realms.TouchSceneObject(code)
  local object = code == CLICK and cs.GetHitGameObject(CITY_LAYER)
  if object then
    order_attack(cities.all[object:GetComponent("City").iId])
  end
end

function realms.on_character_arrived(id)
  local realm, city = marches[id].realm, marches[id].target
  marches[id] = nil
  cities.threaten(city, -1)
  cities.hand_over(city, realm)
  show_tally()

  if realm == cities.player then
    cs.ClearCharacter(id)
    cs.PlaySound(SOUND_CHANNEL, "Realms/conquest", false)
    screen.announce(text({ en = "%s is yours!", zh_CN = "已攻占 %s！" }, city.name))
  else
    send_rival(id, realm, city)
  end
end

return realms
