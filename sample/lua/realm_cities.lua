-- The cities of the cross-server map: who holds them, how they look, and the shortest way between two.

local Color = import("Color")

local FLAG_HEIGHT = 10

-- A realm's key is also the name of its model in the cities' and the army's templates.
local BLUE = { key = "blue", capital = 1, color = Color(0.16, 0.33, 0.62, 0.96) }
local RED = { key = "red", capital = 2, color = Color(0.62, 0.16, 0.13, 0.96) }
local GOLD = { key = "gold", capital = 3, color = Color(0.6, 0.42, 0.06, 0.96) }

-- The player's capital takes the name of the game server, which the bar at the top shows too, and the rivals' capitals
-- are named after none of the local server's game servers.
local FOUNDED = {
  { BLUE, { en = "Greenvale", zh_CN = "绿谷城" } },
  { RED, { en = "Blackmoor", zh_CN = "黑沼城" } },
  { GOLD, { en = "Stormhold", zh_CN = "风暴堡" } },
  { GOLD, { en = "Crossways", zh_CN = "十字镇" } },
  { BLUE, { en = "Highfell", zh_CN = "高岭镇" } },
  { RED, { en = "Emberford", zh_CN = "烬渡镇" } },
  { GOLD, { en = "Saltmarsh", zh_CN = "盐泽村" } },
  { RED, { en = "Redcliff", zh_CN = "赤崖村" } },
  { BLUE, { en = "Westhaven", zh_CN = "西港村" } },
}

local cities = { all = {}, player = BLUE, rivals = { RED, GOLD } }

local tags

local function road_length(road)
  local length = 0
  for i = 1, road.childCount - 1 do
    local from, to = road:GetChild(i - 1).position, road:GetChild(i).position
    length = length + math.sqrt((to.x - from.x) ^ 2 + (to.z - from.z) ^ 2)
  end
  return length
end

local function read_roads()
  local roads = cs.GameObject_Find("xgz_path").transform
  for i = 0, roads.childCount - 1 do
    local road = roads:GetChild(i)
    local first, second = road.name:match("(%d+)|(%d+)")
    local from, to = cities.all[tonumber(first)], cities.all[tonumber(second)]
    from.roads[to] = road_length(road) + from.radius + to.radius
    to.roads[from] = from.roads[to]
  end
end

--- Shows one realm's model among an object's children, and returns it.
function cities.dress(object, realm)
  for _, other in ipairs { BLUE, RED, GOLD } do
    child(object, other.key):SetActive(other == realm)
  end
  return child(object, realm.key)
end

function cities.add(id, object)
  local realm, name = unpack(FOUNDED[id])
  name = text(name)
  if realm == cities.player and realm.capital == id then
    name = select(2, cs.GetServerInfo()) or name
  end
  local radius = object:GetComponent("BoxShape").size.x / 2
  cities.all[id] = { id = id, object = object, realm = realm, name = name, radius = radius, roads = {}, attackers = 0 }
end

--- Cities start hidden. This shows them all, with their labels under a parent on the screen.
function cities.show(parent)
  tags = parent
  read_roads()
  for id, city in ipairs(cities.all) do
    local x, _, z = cs.GetPosition(city.object)
    city.label = cs.CreateCityUI(id, x, z - city.radius - 2, tags)
    cities.dress(city.object, city.realm)
    cs.SetCityVisible(id, city.object, city.label, true)
  end
end

function cities.is_capital(city)
  return city.realm.capital == city.id
end

function cities.hand_over(city, realm)
  city.realm = realm
  cities.dress(city.object, realm)
  cs.CityChanged(city.label)
  child(city.object, "Burst"):SetActive(false)
  child(city.object, "Burst"):SetActive(true)
end

--- Counts an army that sets out for a city (1) or arrives (-1). The city has a flag while any is on its way.
function cities.threaten(city, change)
  city.attackers = city.attackers + change
  if city.attackers > 0 and not city.flag then
    local x, _, z = cs.GetPosition(city.object)
    city.flag = cs.CreateCityAttackFlag(city.id, x, FLAG_HEIGHT, z, tags)
  elseif city.attackers == 0 then
    cs.DeleteCityAttackFlag(city.flag)
    city.flag = nil
  end
end

--- The ids of the cities on the shortest way from one to another, and its length.
function cities.route(from, to)
  local distance, next_stop, waiting = { [to] = 0 }, {}, { to }
  while #waiting > 0 do
    local city = table.remove(waiting, 1)
    for neighbour, length in pairs(city.roads) do
      if distance[city] + length < (distance[neighbour] or math.huge) then
        distance[neighbour], next_stop[neighbour] = distance[city] + length, city
        waiting[#waiting + 1] = neighbour
      end
    end
  end

  local route, city = {}, from
  while city do
    route[#route + 1], city = city.id, next_stop[city]
  end
  return route, distance[from] - from.radius - to.radius
end

return cities
